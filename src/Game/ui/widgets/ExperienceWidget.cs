using System.Collections;
using Arcblade.Engine;
using Arcblade.Engine.UI;

namespace VantorGameplay;

/// <summary>
/// The experience level ("prefix n suffix" for this level and the next) and a bar of the progress within it. The
/// bar grows towards each new progress by a share of the distance (at least the step value); a fall, or a rise
/// smaller than the step, snaps at once. A level-up rewrites the labels and sets the bar without growing.
/// </summary>
public sealed class ExperienceWidget : Behaviour
{
    internal TextLabel? m_levelText;
    internal TextLabel? m_nextLevelText;
    internal Image? m_progressImage;
    internal string? m_suffix;
    internal string? m_prefix;
    internal int m_valueInterpSpeed = 4;
    internal float m_valueDelay = 0.03f;
    internal float m_stepValue = 0.02f;

    [NonSerialized] internal float m_value;
    [NonSerialized] internal float m_followValue;
    [NonSerialized] ExperienceManager.FloatDelegate? m_xpHandler;
    [NonSerialized] ExperienceManager.LevelUpDelegate? m_levelUpHandler;
    [NonSerialized] WaitSeconds? m_wait;

    protected override void Awake()
    {
        m_xpHandler = HandleXPChanged;
        m_levelUpHandler = HandleLevelUp;
        ExperienceManager.XPChanged += m_xpHandler;
        ExperienceManager.LevelUp += m_levelUpHandler;
        Init();
        StartRoutine(TransitionXPBar());
    }

    protected override void OnDestroy()
    {
        if (m_xpHandler != null) ExperienceManager.XPChanged -= m_xpHandler;
        if (m_levelUpHandler != null) ExperienceManager.LevelUp -= m_levelUpHandler;
        m_xpHandler = null;
        m_levelUpHandler = null;
    }

    /// <summary>Writes the level labels and sets the bar to the manager's progress without growing.</summary>
    public void Init()
    {
        var manager = ExperienceManager.Instance;
        int level = manager?.Level ?? 0;
        WriteLevel(m_levelText, level + 1);
        WriteLevel(m_nextLevelText, level + 2);
        SetValue(manager?.CurrentXPNormalized ?? 0f, false);
    }

    /// <summary>Makes <paramref name="newValue"/> the bar's target; without <paramref name="animate"/> it is shown at once.</summary>
    public void SetValue(float newValue, bool animate)
    {
        if (animate)
        {
            if (!Approximately(newValue, m_value)) m_followValue = m_value;
        }
        else
        {
            m_followValue = newValue;
        }
        m_value = newValue;
        WriteBar();
    }

    /// <summary>The shown fill after one step towards <paramref name="target"/>.</summary>
    public static float Step(float shown, float target, int speed, float stepValue)
    {
        if (Approximately(shown, target)) return target;
        float d = target - shown;
        if (d < stepValue) return target;
        float q = d / speed;
        if (q < stepValue) q = stepValue;
        return shown + q;
    }

    void HandleXPChanged(float value) => SetValue(value, true);

    void HandleLevelUp(int level, int reward) => Init();

    IEnumerator TransitionXPBar()
    {
        m_wait ??= new WaitSeconds(m_valueDelay);
        while (true)
        {
            m_followValue = Step(m_followValue, m_value, m_valueInterpSpeed, m_stepValue);
            WriteBar();
            m_wait.Seconds = m_valueDelay;
            yield return m_wait;
        }
    }

    void WriteBar()
    {
        if (m_progressImage != null && !m_progressImage.IsDestroyed) m_progressImage.FillAmount = m_followValue;
    }

    void WriteLevel(TextLabel? label, int level)
    {
        if (label == null || label.IsDestroyed) return;
        Span<char> text = stackalloc char[SpanText.MaxLength];
        int n = 0;
        SpanText.Append(text, ref n, m_prefix);
        SpanText.Append(text, ref n, " ");
        if (level.TryFormat(text[n..], out int written)) n += written;
        SpanText.Append(text, ref n, " ");
        SpanText.Append(text, ref n, m_suffix);
        label.SetText(text[..n]);
    }

    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(Mathx.Epsilon * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
