/*
 * Checks that completed stages add up to levels and that both counters are stored and read back by
 * the next run. Calls go through GameProgressManager.Instance, while the counters and the
 * LevelCompleted event are static, so the tests read them from the class.
 */
using VantorCore;
using VantorGameplay;

namespace Arcblade.Game.Tests.Progression;

public class GameProgressTests
{
    [Fact]
    public void The_first_run_starts_at_level_0_stage_0()
    {
        using var run = new GameRun();
        Assert.Equal(0, GameProgressManager.CurrentLevel);
        Assert.Equal(0, GameProgressManager.CurrentStage);
    }

    /// <summary>
    /// The call that fills the level returns true, puts the stage back to 0 and raises the level.
    /// With size 3, four calls give stages 1, 2, 0, 1 and one level. A size of 0 or less never
    /// completes, so the stage just keeps counting.
    /// </summary>
    [Theory]
    // level size, calls, results of each call, stage after, levels gained
    [InlineData(1, 1, "T", 0, 1)]
    [InlineData(3, 3, "FFT", 0, 1)]
    [InlineData(3, 4, "FFTF", 1, 1)]
    [InlineData(2, 4, "FTFT", 0, 2)]
    [InlineData(0, 3, "FFF", 3, 0)]
    [InlineData(-1, 2, "FF", 2, 0)]
    public void CompleteStage_counts_stages_and_completes_a_level_after_its_last_one(int levelSize, int calls, string results, int stageAfter, int levelsGained)
    {
        using var run = new GameRun();
        var progress = GameProgressManager.Instance!;
        // Starting from 4 shows that a completion adds to the level instead of setting it.
        progress.OverrideLevel(4);
        int completions = 0;
        GameProgressManager.LevelCompleted += () => completions++;

        var seen = string.Concat(Enumerable.Range(0, calls).Select(_ => progress.CompleteStage(levelSize, -1) ? "T" : "F"));

        Assert.Equal(results, seen);
        Assert.Equal(stageAfter, GameProgressManager.CurrentStage);
        Assert.Equal(4 + levelsGained, GameProgressManager.CurrentLevel);
        Assert.Equal(levelsGained, completions);
        Assert.Equal(4 + levelsGained, Vantor.GetInt(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_LEVEL));
        Assert.Equal(stageAfter, Vantor.GetInt(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_STAGE));
    }

    [Fact]
    public void Progress_is_read_back_at_the_next_start()
    {
        using var run = new GameRun();
        // Size 1 completes at once, giving level 1 and stage 0; the next call only reaches stage 1
        // of 2.
        GameProgressManager.Instance!.CompleteStage(1, -1);
        GameProgressManager.Instance!.CompleteStage(2, -1);
        run.Restart();

        Assert.Equal(1, GameProgressManager.CurrentLevel);
        Assert.Equal(1, GameProgressManager.CurrentStage);
    }
}
