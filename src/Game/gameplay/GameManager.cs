using System.Collections;
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Rendering;
using Arcblade.Engine.UI;
using VantorCore;
using VantorCore.Utils;
using VantorGameplay;
using VantorUserInterface;

/// <summary>
/// Owns the course of play: builds the level of the current level index, reacts to the end of a level and to the
/// death of the knife with the matching gameplay event, the progress and, after a short delay, the next screen,
/// and rebuilds the level when the level-complete transition asks for it. It keeps the knife and the start and end
/// targets of the current level, from which it measures how much of the level remains.
/// </summary>
public sealed partial class GameManager : MonoSingleton<GameManager>
{
    /// <summary>The stored setting of the level number shown to the player.</summary>
    public const string DISPLAY_LEVEL_KEY = "DisplayLevel";
    /// <summary>Scaled seconds between the level-complete event and the level-complete screen.</summary>
    public const float LEVEL_COMPLETE_DELAY = 1f;
    /// <summary>Scaled seconds between the game-over event and the game-over screen.</summary>
    public const float GAME_OVER_DELAY = 1.5f;
    /// <summary>What the player is told, once a run, when a save at a level's end could not be written.</summary>
    public const string SAVE_FAILED_NOTICE =
        "Progress could not be saved (is the disk full or read-only?). Play on: the game tries again after each level.";

    /// <summary>Set in the scene: the root canvas of the screens.</summary>
    internal Canvas? m_canvas;
    [NonSerialized] int m_displayLevel = 1;
    [NonSerialized] int m_lastScenarioGenerated = -1;
    [NonSerialized] int m_currentScenarioGenerated = -1;
    [NonSerialized] Knife? m_knife;
    [NonSerialized] Target? m_startTarget;
    [NonSerialized] Target? m_endTarget;
    [NonSerialized] bool m_toldSaveFailed;

    /// <summary>The level number for display, from 1; one higher after every completed level.</summary>
    public int DisplayLevel => m_displayLevel;

    /// <summary>The level index of the level built now (−1 before the first); the one <see cref="CleanScenario"/> removes.</summary>
    internal int CurrentScenarioGenerated => m_currentScenarioGenerated;

    /// <summary>The knife of the level built now, as it registered itself.</summary>
    internal Knife? Knife => m_knife;

    /// <summary>The start target of the level built now.</summary>
    internal Target? StartTarget => m_startTarget;

    /// <summary>The end target of the level being played, as it registered.</summary>
    internal Target? EndTarget => m_endTarget;

    /// <summary>The number shown for the level last completed ("Level N"), taken before the progress advances; 0 before any.</summary>
    public int CompletedLevelNumber { get; private set; }

    /// <summary>The level index built before the current one (−1 until a second level is built).</summary>
    internal int LastScenarioGenerated => m_lastScenarioGenerated;

    public override void Init()
    {
        // Play starts directly in the gameplay screen.
        if (m_canvas != null)
        {
            ScreenManager.Instance?.SetRootCanvas(m_canvas);
            // Without its gameplay screen the game shows nothing at all: that is a start that failed, not play.
            try { GameScreenManager.PushScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false); }
            catch (DataException e)
            {
                SceneObject.Runtime.Scenes.FailActiveScene($"its gameplay screen could not be built: {e.Message}");
                return;
            }
        }
        else Log.Error($"GameManager on '{SceneObject.Path}': m_canvas is not set; no screen is shown.");
        var settings = SceneObject.Runtime.Settings;
        int stored = settings.GetInt(DISPLAY_LEVEL_KEY, 1);
        m_displayLevel = StoredNumber.AtLeast(DISPLAY_LEVEL_KEY, stored, 1);
        if (m_displayLevel != stored) settings.SetInt(DISPLAY_LEVEL_KEY, m_displayLevel);
        GenerateScenario();
    }

    /// <summary>Builds the level of the current level index.</summary>
    public void GenerateScenario()
    {
        LevelDamaged = false;
        m_lastScenarioGenerated = m_currentScenarioGenerated;
        var scenarios = ScenarioManager.Instance;
        if (scenarios == null) return;
        scenarios.GenerateScenario(GameProgressManager.CurrentLevel, FinishedLoading_callback, resetPosition: true);
        // Read again after the request: this is the level that cleaning will remove.
        m_currentScenarioGenerated = GameProgressManager.CurrentLevel;
    }

    /// <summary>True when the level of the current index could not be built (one of its scene files is damaged).</summary>
    public bool LevelDamaged { get; private set; }

    /// <summary>
    /// The level has been built: its knife and targets registered themselves. A level one of whose scenes failed to
    /// load cannot be played, so rather than an empty screen the player gets the game-over screen saying the level
    /// is damaged (and may retry, or quit).
    /// </summary>
    public void FinishedLoading_callback()
    {
        // The first level is standing and the player has not touched it yet: the moment to tidy the start-up's heap.
        SceneObject.Runtime.CollectStartUpGarbage();
        if (ScenarioManager.Instance?.FirstSceneNotLoaded(m_currentScenarioGenerated) is not { } missing) return;
        Log.Error($"GameManager: level {m_currentScenarioGenerated + 1} could not be built: its scene '{missing}' failed to load " +
                  "(see the error above); the game-over screen says the level is damaged.");
        LevelDamaged = true;
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAME_OVER, false);
    }

    /// <summary>Removes the level built now; the next one is built once it is gone.</summary>
    public void CleanScenario() => ScenarioManager.Instance?.CleanScenario(m_currentScenarioGenerated, FinishedCleaning_callback);

    /// <summary>The old level is gone: build the one of the (already advanced) current level index.</summary>
    public void FinishedCleaning_callback() => GenerateScenario();

    /// <summary>The knife entered the end target.</summary>
    public void HandleLevelComplete()
    {
        CompletedLevelNumber = GameProgressManager.CurrentLevel + 1;
        RecordThrows();
        // Subscribers see the level index of the level just finished.
        GameplayEvents.SendLevelCompleteEvent();
        GameProgressManager.Instance?.CompleteStage(1, -1);
        m_displayLevel++;
        SceneObject.Runtime.Settings.SetInt(DISPLAY_LEVEL_KEY, m_displayLevel);
        SaveProgress();
        StartRoutine(DelayLevelComplete());
    }

    /// <summary>The knife died.</summary>
    public void HandleGameOver()
    {
        MeasureNearMiss();
        GameplayEvents.SendGameOverEvent();
        SaveProgress();
        StartRoutine(DelayGameOver());
    }

    /// <summary>
    /// A desktop window that keeps the focus never pauses, so the end of a level is where progress is saved: a kill or
    /// a crash then loses at most the level in play. The disk's part runs on another thread, so a slow disk never
    /// stalls the frame the knife lands in. A save that cannot be written is logged by the store; the player is told
    /// once, when the write has failed, unless the run started with saving off, which was said at start-up.
    /// </summary>
    void SaveProgress()
    {
        Vantor.Save(inBackground: true);
        if (!m_toldSaveFailed) StartRoutine(TellIfSaveFailed(SceneObject.Runtime.Settings));
    }

    IEnumerator TellIfSaveFailed(StoredSettings settings)
    {
        while (settings.WritingInBackground) yield return null;
        if (m_toldSaveFailed || !settings.LastWriteFailed || settings.SavingOffReason != null) yield break;
        m_toldSaveFailed = true;
        Vantor.ShowPopUpInfo(null, SAVE_FAILED_NOTICE);
    }

    public void RegisterKnife(Knife knife) => m_knife = knife;
    public void RegisterStartTarget(Target target) => m_startTarget = target;
    public void RegisterEndTarget(Target target) => m_endTarget = target;

    /// <summary>
    /// How far the player got in the level being played: the targets the knife has landed in, of those there are
    /// to reach (every target of the start target's level but the start). (0, 0) while no level is registered.
    /// </summary>
    public (int Reached, int Total) CountTargetsReached()
    {
        if (!Objects.Alive(m_startTarget)) return (0, 0);
        var targets = new List<Target>();
        foreach (var root in m_startTarget!.SceneObject.Scene.RootObjects) root.GetComponentsInChildren(targets, includeInactive: true);
        int reached = 0, total = 0;
        foreach (var target in targets)
        {
            if (target == m_startTarget) continue;
            total++;
            if (target.m_reached) reached++;
        }
        return (reached, total);
    }

    /// <summary>
    /// The knife's straight-line distance to the end target over the start target's: 1 at the start target, 0 at
    /// the end, above 1 farther away than the start. 0 while the knife or a target is missing or destroyed.
    /// </summary>
    public float GetKnifeDistanceAlongLevel()
    {
        if (!Objects.Alive(m_knife) || !Objects.Alive(m_startTarget) || !Objects.Alive(m_endTarget)) return 0f;
        var end = m_endTarget!.Transform.Position;
        float whole = Vector3.Distance(m_startTarget!.Transform.Position, end);
        // Start and end in one place leave nothing to travel: the level reads as done rather than as NaN.
        if (whole == 0f) return 0f;
        return Vector3.Distance(m_knife!.Transform.Position, end) / whole;
    }

    /// <summary>
    /// Called by the camera when it wakes. The engine's canvases are screen overlays, drawn in screen pixels over
    /// every camera, so the root canvas takes no rendering camera and nothing changes, with or without a canvas.
    /// </summary>
    public void AssignCameraToCanvas(Camera camera)
    {
    }

    IEnumerator DelayLevelComplete()
    {
        yield return new WaitSeconds(LEVEL_COMPLETE_DELAY);
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
    }

    IEnumerator DelayGameOver()
    {
        yield return new WaitSeconds(GAME_OVER_DELAY);
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAME_OVER, false);
    }
}
