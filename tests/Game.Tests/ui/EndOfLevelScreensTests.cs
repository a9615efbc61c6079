/*
 * Plays the first level through simulated pointer input and checks the screen that follows a miss
 * or a completed level. LevelRun starts the level and exposes its camera, knife and current
 * screen. Autoplayer throws the knife, missing on a chosen throw if told to, and its FrameBudget
 * limits how long RunUntil waits, so a level that never ends fails with a message. Once the
 * expected screen is up, the tests read its labels, the spark burst and the camera's view of the
 * knife.
 */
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
        // The first throw lands and the second misses, so exactly one target has been reached when
        // the level ends.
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
        // Minus one means that nothing has been captured yet. If the handler never ran, the
        // comparison with the configured spark count would fail.
        int sparksAtCompletion = -1;
        System.Numerics.Vector2 sparksFrom = default, goal = default;
        // The values are read at the end of the frame in which the level completes, when the work
        // of that frame is done. The handler must be attached before the autoplayer starts to
        // play.
        GameplayEvents.LevelComplete += () => level.Host.Runtime.AddPhaseHandler(FramePhase.EndOfFrame, () =>
        {
            // The phase handler stays registered and runs again in later frames. This check keeps
            // the values of the first one, before the sparks fade or the camera moves on.
            if (sparksAtCompletion >= 0) return;
            sparksAtCompletion = gameScreen.m_celebration!.Count;
            sparksFrom = gameScreen.m_celebration.SceneObject.RectTransform!.GetWorldRect().Center;
            // The knife is held by the goal at this moment, so its position projected to the
            // screen stands for the goal.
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

    [Fact]
    public void After_a_miss_the_camera_watches_the_knife_from_near_enough_to_read_it_with_a_target_of_the_level_in_view()
    {
        using var level = new LevelRun();
        using var player = new Autoplayer(level.Host.Runtime, level.Pointer, new AutoplayOptions { MissOnThrow = 2 });
        Assert.True(level.Host.RunUntil(() => LevelRun.CurrentScreen is GameOverScreen, player.FrameBudget), "no game-over screen");
        // Well into the game-over screen, as long as a player reads it.
        level.Host.Step(300);

        var camera = level.Rig.m_camera!;
        var knife = level.Knife.Transform.Position;
        float distance = System.Numerics.Vector3.Distance(camera.Transform.Position, knife);
        Assert.InRange(distance, 8f, 24f);
        var toKnife = System.Numerics.Vector3.Normalize(knife - camera.Transform.Position);
        Assert.True(Mathx.Angle(camera.Transform.Forward, toKnife) < 2f, $"the camera looks {Mathx.Angle(camera.Transform.Forward, toKnife)}° away from the knife");
        var onScreen = camera.WorldToViewportPoint(knife);
        // The knife must lie in the middle 40 % of the picture both ways. Z above zero is needed
        // as well, since a point behind the camera can also project into that range.
        Assert.True(onScreen.X is > 0.3f and < 0.7f && onScreen.Y is > 0.3f and < 0.7f && onScreen.Z > 0f, $"the knife at {onScreen} of the picture");

        // Seen side on, the knife (1.55 long) spans at least 4 % of the picture's height.
        float pixelsPerUnit = Arcblade.Engine.Screen.Height / (2f * distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        // The picture shows 2 · distance · tan(half the field of view) units from top to bottom,
        // and multiplying degrees by pi / 360 gives that half angle in radians. Screen height
        // stands on both sides, so the result does not depend on resolution. With a 60° view at
        // distance 24 the picture is about 27.7 units high, and the knife spans about 5.6 % of it.
        Assert.True(1.55f * pixelsPerUnit >= 0.04f * Arcblade.Engine.Screen.Height, $"{1.55f * pixelsPerUnit} px at {distance}");

        var targets = new List<Target>();
        Objects.FindAllActive(targets);
        // The target named "Start" does not count, so another target must be in view. The test
        // looks at the target's position, so one that is partly visible with its position outside
        // the picture does not pass.
        Assert.Contains(targets, t => t.Name != "Start" && camera.WorldToViewportPoint(t.Transform.Position) is { X: >= 0f and <= 1f, Y: >= 0f and <= 1f, Z: > 0f });
    }
}
