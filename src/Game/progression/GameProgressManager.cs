using System.Globalization;
using Arcblade.Engine;
using VantorCore;
using VantorCore.Utils;

namespace VantorGameplay;

/// <summary>
/// Counts levels and the stages completed within the current level. Completing the last stage of a level moves to
/// the next level and raises <see cref="LevelCompleted"/>. Both counts are saved on every change.
/// </summary>
public sealed class GameProgressManager : MonoSingleton<GameProgressManager>
{
    public delegate void BasicDelegate();

    static readonly RunEvent<BasicDelegate> s_levelCompleted = new();

    /// <summary>Raised after a level is completed.</summary>
    public static event BasicDelegate? LevelCompleted
    {
        add => s_levelCompleted.Add(value);
        remove => s_levelCompleted.Remove(value);
    }

    int m_currentLevel;
    int m_currentStage;

    /// <summary>The index of the current level, from 0 (0 while the application quits).</summary>
    public static int CurrentLevel => Instance?.m_currentLevel ?? 0;

    /// <summary>Stages completed in the current level.</summary>
    public static int CurrentStage => Instance?.m_currentStage ?? 0;

    public override void Init()
    {
        m_currentLevel = ReadCount(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_LEVEL);
        m_currentStage = ReadCount(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_STAGE);
    }

    /// <summary>A stored count from 0; a negative one is refused, and 0 stored in its place.</summary>
    static int ReadCount(string key)
    {
        int stored = Vantor.GetInt(key, 0);
        int value = StoredNumber.AtLeast(key, stored, 0);
        if (value != stored) Vantor.SetInt(key, value);
        return value;
    }

    /// <summary>
    /// Counts one completed stage; true when that completed the level. A <paramref name="levelSize"/> below 1 never
    /// completes a level. <paramref name="score"/> is not used.
    /// </summary>
    public bool CompleteStage(int levelSize, int score)
    {
        OverrideStage(m_currentStage + 1);
        if (levelSize < 1) return false;
        if (m_currentStage < levelSize) return false;
        LevelCompletedInternal();
        return true;
    }

    public void OverrideLevel(int level)
    {
        m_currentLevel = level;
        Vantor.SetInt(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_LEVEL, m_currentLevel);
    }

    public void OverrideStage(int stage)
    {
        m_currentStage = stage;
        Vantor.SetInt(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_STAGE, m_currentStage);
    }

    /// <summary>The fewest throws level <paramref name="level"/> (an index) was completed in; 0 before it was completed.</summary>
    public static int BestThrows(int level) =>
        Vantor.GetInt(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_BEST_THROWS, 0, LevelSubKey(level));

    /// <summary>
    /// Counts a completion of level <paramref name="level"/> in <paramref name="throws"/> throws: the fewest so far
    /// (this one included) and the fewest before it (0 for a first completion). A count below 1 is no completion and
    /// changes nothing.
    /// </summary>
    public (int Best, int Previous) RecordThrows(int level, int throws)
    {
        int previous = BestThrows(level);
        if (throws < 1 || previous > 0 && previous <= throws) return (previous, previous);
        Vantor.SetInt(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_BEST_THROWS, throws, LevelSubKey(level));
        return (throws, previous);
    }

    static string LevelSubKey(int level) => level.ToString(CultureInfo.InvariantCulture);

    public void StartStage() { }

    public void FailStage() { }

    public static void SendLevelCompletedEvent() => s_levelCompleted.Handlers?.Invoke();

    void LevelCompletedInternal()
    {
        OverrideStage(0);
        OverrideLevel(m_currentLevel + 1);
        SendLevelCompletedEvent();
    }
}
