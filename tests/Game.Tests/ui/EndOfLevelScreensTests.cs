using Arcblade.Engine;
using Arcblade.Game.Tests.Level;
using Arcblade.Game.Tools;
using VantorGameplay;

namespace Arcblade.Game.Tests.Ui;

/// <summary>The screens at the end of a level, reached by playing the first level through the pointer.</summary>
public class EndOfLevelScreensTests
{
    [Fact]
    public void A_miss_says_so_with_the_level_and_how_many_of_its_targets_were_reached()
    {
        using var level = new LevelRun();
        using var player = new Autoplayer(level.Host.Runtime, level.Pointer, new AutoplayOptions { MissOnThrow = 2 });
        Assert.True(level.Host.RunUntil(() => LevelRun.CurrentScreen is GameOverScreen, player.FrameBudget), "no game-over screen");

        var screen = (GameOverScreen)LevelRun.CurrentScreen!;
        Assert.Equal("Missed!", screen.Transform.Find("Title")!.SceneObject.GetComponent<Arcblade.Engine.UI.TextLabel>()!.Text);
        Assert.Equal("Level 1", screen.m_levelLabel!.Text);
        // B01: the stump was reached, the board and the goal were not.
        Assert.Equal("1 of 3 targets reached", screen.m_progressLabel!.Text);
    }

    [Fact]
    public void A_completed_level_bursts_sparks_where_the_goal_holds_the_knife_and_names_the_level_it_completed()
    {
        using var level = new LevelRun();
        var gameScreen = Assert.IsType<GameScreen>(LevelRun.CurrentScreen);
        int sparksAtCompletion = -1;
        System.Numerics.Vector2 sparksFrom = default, goal = default;
        GameplayEvents.LevelComplete += () => level.Host.Runtime.AddPhaseHandler(FramePhase.EndOfFrame, () =>
        {
            if (sparksAtCompletion >= 0) return;
            sparksAtCompletion = gameScreen.m_celebration!.Count;
            sparksFrom = gameScreen.m_celebration.SceneObject.RectTransform!.GetWorldRect().Center;
            var onScreen = level.Rig.m_camera!.WorldToScreenPoint(level.Knife.Transform.Position);
            goal = new System.Numerics.Vector2(onScreen.X, onScreen.Y);
        });
        using var player = new Autoplayer(level.Host.Runtime, level.Pointer, new AutoplayOptions());
        Assert.True(level.Host.RunUntil(() => LevelRun.CurrentScreen is LevelCompleteScreen, player.FrameBudget), "no level-complete screen");

        Assert.Equal(gameScreen.m_celebrationCount, sparksAtCompletion);
        // The burst starts on the goal as the camera sees it (the camera has turned by a frame since).
        Assert.True(System.Numerics.Vector2.Distance(sparksFrom, goal) < 40f, $"sparks from {sparksFrom}, the goal at {goal}");

        var screen = (LevelCompleteScreen)LevelRun.CurrentScreen!;
        Assert.Equal("Level 1 complete!", screen.m_title!.Text);
    }
}
