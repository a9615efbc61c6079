/*
 * Checks how GameManager carries play from level to level: which level is built, what completion
 * and game over announce and save, which screen follows, and how the remaining distance is
 * measured. Most tests boot through PlayRun, call the manager directly instead of playing, then
 * step frames, because screens, scene builds and destruction take effect as frames run. State is
 * read through static access points such as GameManager.Instance and GameProgressManager, so
 * Instance is fetched again after a restart.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Game.Tests.Level;
using VantorGameplay;

namespace Arcblade.Game.Tests.Gameplay;

public class GameManagerTests
{
    [Fact]
    public void Play_starts_in_the_gameplay_screen_on_the_level_of_the_current_index()
    {
        using var run = PlayRun.Boot();
        var manager = GameManager.Instance!;

        Assert.IsType<GameScreen>(PlayRun.Current);
        Assert.Equal(1, VantorUserInterface.ScreenManager.Instance!.GetScreenStackCount());
        Assert.Equal(new[] { "B01" }, PlayRun.Levels(run));
        Assert.Equal(0, manager.CurrentScenarioGenerated);
        Assert.Equal(-1, manager.LastScenarioGenerated);
        Assert.Equal(1f, manager.GetKnifeDistanceAlongLevel());
        Assert.DoesNotContain(run.LogLines, l => l.StartsWith("Error"));
    }

    /// <summary>
    /// The number shown to the player is 1 although nothing is stored yet; the key appears with the
    /// first completion.
    /// </summary>
    [Fact]
    public void The_display_level_starts_at_1_and_each_completion_raises_it_and_saves_it_with_the_progress()
    {
        using var run = PlayRun.Boot();
        Assert.False(run.Settings.HasKey(GameManager.DISPLAY_LEVEL_KEY));
        Assert.Equal(1, GameManager.Instance!.DisplayLevel);

        GameManager.Instance.HandleLevelComplete();

        Assert.Equal(2, GameManager.Instance.DisplayLevel);
        Assert.Equal(2, run.Settings.GetInt(GameManager.DISPLAY_LEVEL_KEY));
        // GetInt above reads the settings held in memory, while this reads the file on disk after
        // waiting for a background save to finish.
        Assert.Equal(2, run.ReadSettingsFile()[GameManager.DISPLAY_LEVEL_KEY].Int);

        // A window that keeps the focus never pauses: a kill after the completion still keeps it.
        run.Restart(quitCleanly: false, boot: false);
        PlayRun.Restart(run);
        Assert.Equal(2, run.ReadSettingsFile()[GameManager.DISPLAY_LEVEL_KEY].Int);
        Assert.Equal(2, GameManager.Instance!.DisplayLevel);
        Assert.Equal(new[] { "B02" }, PlayRun.Levels(run));
    }

    [Fact]
    public void A_level_whose_scene_fails_to_load_says_it_is_damaged_rather_than_missed_and_retry_tries_again()
    {
        using var run = new GameRun(boot: false);
        ChunkScenes.RegisterPlayableLevels(run.Runtime);
        int builds = 0;
        // Registered after the playable levels so that this builder is the one used for "B01". It
        // counts its calls before throwing, which lets the test see a second attempt.
        run.Runtime.Scenes.Register("B01", _ =>
        {
            builds++;
            throw new DataException("Scenes/B01.scene.json", "Goal", "BoxCollider", "scale", "a broken level");
        });
        run.Boot();
        run.Step(3);

        var screen = Assert.IsType<GameOverScreen>(PlayRun.Current);
        Assert.Equal(GameOverScreen.DAMAGED_TITLE, screen.m_title!.Text);
        Assert.Equal(GameOverScreen.DAMAGED_TEXT, screen.m_progressLabel!.Text);
        Assert.Equal("Level 1", screen.m_levelLabel!.Text);
        Assert.Contains(run.LogLines, l => l.StartsWith("Error") && l.Contains("Scenes/B01.scene.json: object 'Goal'"));
        Assert.Contains(run.LogLines, l => l.StartsWith("Error") && l.Contains("level 1 could not be built") && l.Contains("'B01'"));

        // The game stays in the player's hands: retry builds the level again, and says so again.
        run.Host.Click(screen.Transform.Find("RetryButton")!.SceneObject.RectTransform!);
        // The game over screen was already showing before the click, so the screen type alone
        // would prove nothing; the build count of 2 shows that retry ran the builder again.
        Assert.True(run.Host.RunUntil(() => builds == 2 && PlayRun.Current is GameOverScreen, 300));
        Assert.DoesNotContain(run.LogLines, l => l.Contains("threw"));
    }

    [Fact]
    public void Level_completion_is_announced_before_the_progress_advances()
    {
        using var run = PlayRun.Boot();
        var manager = GameManager.Instance!;
        (int level, int display)? seen = null;
        // The handler records both numbers at the moment of the event. If the event never came,
        // seen would stay null and the comparison would fail too.
        GameplayEvents.LevelComplete += () => seen = (GameProgressManager.CurrentLevel, manager.DisplayLevel);

        manager.HandleLevelComplete();

        Assert.Equal((0, 1), seen);
        // The progress index counts from 0 and the display level from 1, so the pair (0, 1) seen
        // in the event has become index 1 here.
        Assert.Equal(1, GameProgressManager.CurrentLevel);
        Assert.Equal(0, GameProgressManager.CurrentStage);
    }

    [Fact]
    public void Game_over_is_announced_and_changes_no_progress()
    {
        using var run = PlayRun.Boot();
        int heard = 0;
        GameplayEvents.GameOver += () => heard++;

        GameManager.Instance!.HandleGameOver();

        Assert.Equal(1, heard);
        Assert.Equal(0, GameProgressManager.CurrentLevel);
        Assert.Equal(1, GameManager.Instance.DisplayLevel);
    }

    /// <summary>
    /// The delay is 1 s after a completion and 1.5 s after a game over, in scaled time: at a time
    /// scale of 0.5 these take 2 s and 3 s of real time.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f)]
    [InlineData(true, 0.5f, 2f)]
    [InlineData(false, 1f, 1.5f)]
    [InlineData(false, 0.5f, 3f)]
    public void The_next_screen_follows_the_event_after_its_delay_in_scaled_time(bool levelComplete, float timeScale, float realSeconds)
    {
        using var run = PlayRun.Boot();
        run.Runtime.Clock.TimeScale = timeScale;
        if (levelComplete) GameManager.Instance!.HandleLevelComplete();
        else GameManager.Instance!.HandleGameOver();

        // The change is bracketed by 0.05 s on either side: for the 3 s case the old screen must
        // still show at 2.95 s and the new one at 3.05 s.
        run.Host.StepSeconds(realSeconds - 0.05f);
        Assert.IsType<GameScreen>(PlayRun.Current);
        run.Host.StepSeconds(0.1f);
        Assert.IsType(levelComplete ? typeof(LevelCompleteScreen) : typeof(GameOverScreen), PlayRun.Current);
        // One more frame, after which the previous screen must be gone both from the stack and
        // from the children of the first root object.
        run.Step();
        Assert.Equal(1, VantorUserInterface.ScreenManager.Instance!.GetScreenStackCount());
        Assert.Single(run.Runtime.Scenes.Find("Game")!.RootObjects[0].Transform.Children);
    }

    /// <summary>
    /// The distance is a straight line in space, not progress along z: at (12, 0, 20) the knife is
    /// level with the end but 12 to the side, giving 12 / 20 = 0.6. The result is not capped at 1
    /// either: at z = -20 it is 40 / 20 = 2.
    /// </summary>
    [Theory]
    // knife position (the start target is at the origin, the end target 20 ahead), part of the level left
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 20f, 0f)]
    [InlineData(0f, 0f, 10f, 0.5f)]
    [InlineData(12f, 0f, 20f, 0.6f)]
    [InlineData(0f, 0f, -20f, 2f)]
    public void The_part_of_the_level_left_is_the_knife_distance_to_the_end_over_the_start_distance(float x, float y, float z, float left)
    {
        using var run = PlayRun.Boot();
        PlayRun.PlaceKnife(run, new Vector3(x, y, z));
        Assert.Equal(left, GameManager.Instance!.GetKnifeDistanceAlongLevel(), 5);
    }

    [Theory]
    [InlineData("Knife")]
    [InlineData("StartTarget")]
    [InlineData("EndTarget")]
    public void Nothing_is_left_to_measure_while_the_knife_or_a_target_is_gone(string destroyed)
    {
        using var run = PlayRun.Boot();
        // Halfway along, the result would be 0.5 with everything present, so the 0 below can only
        // come from the missing object.
        PlayRun.PlaceKnife(run, new Vector3(0, 0, 10));
        Objects.Destroy(PlayRun.InLevel(run, "B01", destroyed));
        run.Step();
        Assert.Equal(0f, GameManager.Instance!.GetKnifeDistanceAlongLevel());
    }

    [Fact]
    public void A_target_marked_both_start_and_end_registers_as_the_start_only()
    {
        using var run = PlayRun.Boot();
        var both = new SceneObject("Both").AddComponent<Target>();
        both.m_startTarget = true;
        both.m_endTarget = true;
        both.Transform.Position = new Vector3(0, 0, 5);
        // The flags are set after AddComponent, so the target has to be registered from them
        // during this frame. Had it become the end instead, the knife would be 5 from an end that
        // is 5 from the start, and the result would be 1.
        run.Step();

        // The knife at the origin is 20 from the end and the new start 15.
        Assert.Equal(20f / 15f, GameManager.Instance!.GetKnifeDistanceAlongLevel(), 5);
    }

    [Fact]
    public void Cleaning_removes_the_level_that_was_built_and_builds_the_one_of_the_advanced_index()
    {
        using var run = PlayRun.Boot();
        var manager = GameManager.Instance!;
        var oldKnife = PlayRun.InLevel(run, "B01", "Knife");
        // Completion advances the index first; CleanScenario then clears the old level, and the
        // next one is built in later frames with no further call to the manager.
        manager.HandleLevelComplete();

        manager.CleanScenario();
        run.Step();
        Assert.Empty(PlayRun.Levels(run));
        // Between cleaning and the next build the old references count as missing.
        Assert.True(oldKnife.IsDestroyed);
        Assert.Equal(0f, manager.GetKnifeDistanceAlongLevel());
        run.Step(2);

        Assert.Equal(new[] { "B02" }, PlayRun.Levels(run));
        Assert.Equal(1, manager.CurrentScenarioGenerated);
        // The last index now holds the level just left; right after the first build it is -1, as
        // no level came before.
        Assert.Equal(0, manager.LastScenarioGenerated);
        Assert.Equal(1f, manager.GetKnifeDistanceAlongLevel());
    }
}
