/*
 * Runs the booted game headless and checks the gameplay, level complete, game over, start and
 * level select screens as a player meets them. A test boots a PlayRun, drives it by game events,
 * direct manager calls or pointer clicks, and steps frames where the screens need time to react
 * before it reads their fields. PlayRun.Current gives the screen in front, and the two helpers
 * read it afresh on each use. Tests that go on to another level build wait on both the screen type
 * and the level count.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Game.Tests.Gameplay;
using VantorGameplay;
using VantorUserInterface;

namespace Arcblade.Game.Tests.UI;

public class GameScreensTests
{
    /// <summary>
    /// Looks up the current screen on each access and fails the test when it is of another type.
    /// After a screen change it returns the new instance, so a test that must follow one screen
    /// keeps it in a local.
    /// </summary>
    static GameScreen GameScreen => Assert.IsType<GameScreen>(PlayRun.Current);

    /// <summary>
    /// Resolves the path below whichever screen is current at the time of the call; a path that
    /// matches nothing throws here.
    /// </summary>
    static RectTransform Control(string path) => PlayRun.Current!.Transform.Find(path)!.SceneObject.RectTransform!;

    [Theory]
    [InlineData(0, "Level 1", true)]
    [InlineData(3, "Level 4", false)]
    [InlineData(41, "Level 42", false)]
    public void The_gameplay_screen_shows_the_level_number_and_the_hint_only_on_the_first_level(int levelIndex, string label, bool hint)
    {
        using var run = PlayRun.Boot();
        // The level is overridden before the screen is replaced, so the new gameplay screen starts
        // with the index already set; index 3 shows as Level 4.
        GameProgressManager.Instance!.OverrideLevel(levelIndex);
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        run.Step();

        Assert.Equal(label, GameScreen.m_levelNumber!.Text);
        Assert.Equal(hint, GameScreen.m_FTUE!.ActiveSelf);
    }

    [Fact]
    public void The_hint_goes_when_the_player_starts_to_aim()
    {
        using var run = PlayRun.Boot();
        Assert.True(GameScreen.m_FTUE!.ActiveSelf);
        GameplayEvents.SendDisableFTUEEvent();
        Assert.False(GameScreen.m_FTUE.ActiveSelf);
    }

    [Theory]
    // knife along the level (start target at 0, end target at 20), bar fill, icon x
    [InlineData(0f, 0f, 15f)]
    [InlineData(10f, 0.425f, 267.5f)]
    [InlineData(20f, 0.85f, 520f)]
    [InlineData(-10f, 0f, 15f)]
    public void The_progress_bar_and_knife_icon_follow_the_knife_up_to_085(float knifeZ, float fill, float iconX)
    {
        // The fill is 0.85 × z / 20 and the icon moves from 15 to 520 in step with it: z = 10
        // gives 0.425 and 15 + 505 × 0.5 = 267.5. A knife behind the start, at -10, is held at the
        // start values.
        using var run = PlayRun.Boot();
        PlayRun.PlaceKnife(run, new Vector3(0, 0, knifeZ));
        run.Step();

        Assert.Equal(fill, GameScreen.m_progressBar!.FillAmount, 4);
        Assert.Equal(new Vector2(iconX, 9.5f), GameScreen.m_knifeIcon!.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Without_a_knife_the_progress_reads_as_complete()
    {
        using var run = PlayRun.Boot();
        Objects.Destroy(PlayRun.InLevel(run, "B01", "Knife"));
        run.Step(2);

        // These are the same values as for a knife at the end target, z = 20.
        Assert.Equal(0.85f, GameScreen.m_progressBar!.FillAmount, 4);
        Assert.Equal(new Vector2(520f, 9.5f), GameScreen.m_knifeIcon!.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void On_level_completion_the_bar_stops_following_the_knife_and_plays_its_full_animation()
    {
        using var run = PlayRun.Boot();
        var screen = GameScreen;
        PlayRun.PlaceKnife(run, new Vector3(0, 0, 10));
        run.Step();
        Assert.False(screen.m_progressBarAnimator!.Enabled);

        GameplayEvents.SendLevelCompleteEvent();
        // Moving the knife back to the start would put the icon at 15 if the screen still followed
        // it; staying at 267.5 shows that the link is cut.
        PlayRun.PlaceKnife(run, new Vector3(0, 0, 0));
        run.Step();

        Assert.Equal(new Vector2(267.5f, 9.5f), screen.m_knifeIcon!.RectTransform.AnchoredPosition);
        Assert.True(screen.m_progressBarAnimator.Enabled);
        Assert.True(screen.m_progressBarAnimator.IsPlaying(GameScreen.PROGRESS_FULL_STATE));
        run.Host.StepSeconds(0.5f);
        Assert.Equal(1f, screen.m_progressBar!.FillAmount, 4);
    }

    [Fact]
    public void Continuing_after_a_level_cleans_it_before_the_new_gameplay_screen_shows_the_next_level()
    {
        using var run = PlayRun.Boot();
        GameManager.Instance!.HandleLevelComplete();
        run.Host.StepSeconds(1.1f);
        var complete = Assert.IsType<LevelCompleteScreen>(PlayRun.Current);
        Assert.False(complete.m_transition!.SceneObject.ActiveSelf);

        run.Host.Click(Control("ContinueButton"));
        Assert.True(complete.m_transition.SceneObject.ActiveSelf);
        // The cover takes every press while it runs: a second click changes nothing.
        run.Host.Click(Control("ContinueButton"));

        // Records the loaded levels on the first poll that sees the gameplay screen, and later
        // polls keep that list. B01 must already be absent from it, which a check made after the
        // wait could not tell.
        List<string>? levelsWhenReplaced = null;
        Assert.True(run.Host.RunUntil(() =>
        {
            if (levelsWhenReplaced == null && PlayRun.Current is GameScreen) levelsWhenReplaced = PlayRun.Levels(run);
            return PlayRun.Current is GameScreen && PlayRun.Levels(run).Count == 1;
        }, 120));

        Assert.DoesNotContain("B01", levelsWhenReplaced!);
        Assert.Equal(new[] { "B02" }, PlayRun.Levels(run));
        Assert.Equal("Level 2", GameScreen.m_levelNumber!.Text);
        Assert.False(GameScreen.m_FTUE!.ActiveSelf);
        run.Step();
        Assert.True(complete.IsDestroyed);
        Assert.Equal(1, ScreenManager.Instance!.GetScreenStackCount());
        // Both numbers belong to the second level, B02: it is displayed as 2 while its scenario
        // number is 1.
        Assert.Equal(2, GameManager.Instance.DisplayLevel);
        Assert.Equal(1, GameManager.Instance.CurrentScenarioGenerated);
        Assert.DoesNotContain(run.LogLines, l => l.StartsWith("Error"));
    }

    [Fact]
    public void Retrying_after_a_game_over_builds_the_same_level_again()
    {
        using var run = PlayRun.Boot();
        var firstBuild = run.Runtime.Scenes.Find("B01")!;
        GameManager.Instance!.HandleGameOver();
        run.Host.StepSeconds(1.6f);
        Assert.IsType<GameOverScreen>(PlayRun.Current);

        run.Host.Click(Control("RetryButton"));
        Assert.True(run.Host.RunUntil(() => PlayRun.Current is GameScreen && PlayRun.Levels(run).Count == 1, 120));
        run.Step(2);

        var secondBuild = run.Runtime.Scenes.Find("B01")!;
        // Both builds are named B01, so the scene handle tells them apart.
        Assert.NotEqual(firstBuild.Handle, secondBuild.Handle);
        Assert.False(firstBuild.IsLoaded);
        Assert.Equal("Level 1", GameScreen.m_levelNumber!.Text);
        Assert.Equal(1, GameManager.Instance.DisplayLevel);
        Assert.Equal(1f, GameManager.Instance.GetKnifeDistanceAlongLevel());
        Assert.Equal(1, ScreenManager.Instance!.GetScreenStackCount());
    }

    [Fact]
    public void The_start_screen_play_control_replaces_it_with_the_gameplay_screen()
    {
        using var run = PlayRun.Boot();
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        run.Step();
        Assert.IsType<StartScreen>(PlayRun.Current);

        run.Host.Click(Control("PlayButton"));

        Assert.IsType<GameScreen>(PlayRun.Current);
        Assert.Equal(1, ScreenManager.Instance!.GetScreenStackCount());
    }

    [Fact]
    public void The_level_select_back_control_returns_to_the_screen_below()
    {
        using var run = PlayRun.Boot();
        var below = PlayRun.Current!;
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.LEVEL_SELECT, false);
        run.Step();
        // A push keeps the covered screen on the stack but inactive, which is why Back can return
        // the very same instance.
        Assert.False(below.SceneObject.ActiveSelf);

        run.Host.Click(Control("BackButton"));

        Assert.Same(below, PlayRun.Current);
        Assert.True(below.SceneObject.ActiveSelf);
    }
}
