using System.Globalization;
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;
using Arcblade.Engine.Effects;
using Arcblade.Engine.Rendering;
using Arcblade.Engine.UI;
using VantorGameplay;
using Screen = VantorUserInterface.Screen;

/// <summary>
/// The gameplay screen: the level label, a progress bar that follows the knife towards the end target, and the
/// first-time hint shown on the first level until the player starts to aim.
/// </summary>
public sealed partial class GameScreen : Screen
{
    /// <summary>The animation state that fills the bar when the level is complete.</summary>
    public const string PROGRESS_FULL_STATE = "ProgressionBar-Full";
    /// <summary>The most the bar fills by flight alone; the completion animation fills the rest.</summary>
    const float MaxFlightFill = 0.85f;
    static readonly Vector2 s_knifeIconStart = new(15f, 9.5f);
    static readonly Vector2 s_knifeIconEnd = new(520f, 9.5f);

    internal Image? m_progressBar;
    internal Image? m_knifeIcon;
    internal TextLabel? m_levelNumber;
    internal AnimationPlayer? m_progressBarAnimator;
    internal SceneObject? m_FTUE;
    /// <summary>What the aim line's colours mean, shown on the first level once the player first aims.</summary>
    internal SceneObject? m_aimHint;
    /// <summary>Sparks over the screen, burst from where the goal holds the knife when the level is complete.</summary>
    internal ParticleEmitter? m_celebration;
    internal int m_celebrationCount = 80;
    [NonSerialized] bool m_complete;

    protected override void Awake()
    {
        GameplayEvents.DisableFTUEEvent += HandleDisableFTUE;
        GameplayEvents.LevelComplete += HandleLevelComplete;
        ListenForPause();
        int level = GameProgressManager.CurrentLevel;
        if (m_levelNumber != null) m_levelNumber.Text = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
        else Log.Error($"GameScreen on '{SceneObject.Path}': m_levelNumber is not set; the level number is not shown.");
        if (level == 0 && m_FTUE != null) m_FTUE.SetActive(true);
    }

    protected override void OnDestroy()
    {
        GameplayEvents.DisableFTUEEvent -= HandleDisableFTUE;
        GameplayEvents.LevelComplete -= HandleLevelComplete;
        StopListeningForPause();
    }

    protected override void Update()
    {
        if (m_complete) return;
        var manager = GameManager.Instance;
        float remaining = manager != null ? manager.GetKnifeDistanceAlongLevel() : 0f;
        float progress = Math.Clamp(1f - remaining, 0f, 1f);
        if (m_progressBar != null) m_progressBar.FillAmount = MaxFlightFill * progress;
        if (m_knifeIcon != null) m_knifeIcon.RectTransform.AnchoredPosition = Vector2.Lerp(s_knifeIconStart, s_knifeIconEnd, progress);
    }

    // Raised by every press on the first level: the gesture's hint gives way to what the line's colours mean,
    // at the foot of the screen, below the knife and the arc it aims.
    void HandleDisableFTUE()
    {
        if (m_FTUE != null && !m_FTUE.IsDestroyed) m_FTUE.SetActive(false);
        if (m_aimHint != null && !m_aimHint.IsDestroyed) m_aimHint.SetActive(true);
    }

    void HandleLevelComplete()
    {
        m_complete = true;
        Celebrate();
        if (m_progressBarAnimator == null || m_progressBarAnimator.IsDestroyed) return;
        m_progressBarAnimator.Enabled = true;
        m_progressBarAnimator.Play(PROGRESS_FULL_STATE);
    }

    // The knife sits in the goal now: the burst starts where the player sees it, or mid-screen without a camera.
    void Celebrate()
    {
        if (m_celebration == null || m_celebration.IsDestroyed) return;
        var rect = m_celebration.SceneObject.RectTransform;
        var canvas = m_celebration.Canvas;
        var knife = GameManager.Instance?.Knife;
        if (rect != null && canvas != null && Camera.Main is { } camera && Objects.Alive(knife))
        {
            var at = camera.WorldToScreenPoint(knife!.Transform.Position);
            if (at.Z > 0f)
            {
                rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
                rect.AnchoredPosition = new Vector2(at.X, at.Y) / canvas.ScaleFactor;
            }
        }
        m_celebration.Burst(m_celebrationCount);
    }
}
