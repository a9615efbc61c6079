/*
 * Plays the first level to its end, by an autoplayer or by a hand-guided throw, and checks the
 * game-over and level-complete screens, the camera after a miss and the stored best throws. The
 * autoplayer is attached to the level's runtime and pointer and acts while the host steps frames,
 * so a test creates it and then waits for the screen within the player's frame budget. Throws just
 * short of a target are made by ThrowJustShort, which moves the pointer itself.
 */
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Game.Tests.Level;
using Arcblade.Game.Tools;
using VantorCore;
using VantorGameplay;

namespace Arcblade.Game.Tests.Ui;

/// <summary>The screens at the end of a level, reached by playing the first level through the pointer.</summary>
public class EndOfLevelScreensTests
{
    [Fact]
    public void A_miss_says_so_with_the_level_and_how_many_of_its_targets_were_reached()
    {
        using var level = new LevelRun();
        // The first throw lands and the second is thrown away, which is why one target of three is
        // reached.
        using var player = new Autoplayer(level.Host.Runtime, level.Pointer, new AutoplayOptions { MissOnThrow = 2 });
        Assert.True(level.Host.RunUntil(() => LevelRun.CurrentScreen is GameOverScreen, player.FrameBudget), "no game-over screen");

        var screen = (GameOverScreen)LevelRun.CurrentScreen!;
        Assert.Equal("Missed!", screen.Transform.Find("Title")!.SceneObject.GetComponent<Arcblade.Engine.UI.TextLabel>()!.Text);
        Assert.Equal("Level 1", screen.m_levelLabel!.Text);
        // B01: the stump was reached, the board and the goal were not.
        Assert.Equal("1 of 3 targets reached", screen.m_progressLabel!.Text);
        // Thrown into nothing: far from every target, so no near miss.
        Assert.Null(GameManager.Instance!.NearMissDistance);
        Assert.False(screen.m_nearMissLabel!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Pulls until the line lands on the stump, eases back until it no longer does, then <paramref name="back"/> axis
    /// units more, and lets go. Whether the knife is lost then, with the screen that followed.
    /// </summary>
    static bool ThrowJustShort(LevelRun level, float back)
    {
        level.WaitToAim();
        var at = LevelRun.PressPoint;
        level.Host.Press(at);
        // Pulling down lowers the pointer 0.3 units at a time until the aim reports a good
        // landing. The limit at 5 % of the screen height ends the loop with a failure if none is
        // found.
        while (!level.Aim.GoodHit)
        {
            Assert.True(at.Y > Arcblade.Engine.Screen.Height * 0.05f, "no good landing");
            at.Y -= 0.3f * LevelRun.Unit;
            level.Host.MoveTo(at);
        }
        // The way back uses steps of 0.05 units, so the pointer stops at most 0.05 past the edge
        // of the good window. With back at 0.25 the release is therefore between 0.25 and 0.30
        // units past that edge.
        while (level.Aim.GoodHit)
        {
            at.Y += 0.05f * LevelRun.Unit;
            level.Host.MoveTo(at);
        }
        at.Y += back * LevelRun.Unit;
        level.Host.MoveTo(at);
        level.Host.Release();
        // Waits for an outcome and not just for the end of the flight: the knife either holds a
        // target or is dead.
        Assert.True(level.Host.RunUntil(() => !level.Knife.Throwing && (level.Knife.HitTarget != null || level.Knife.IsDead), 300),
            "the knife never came down");
        // The knife landed after all, so no game-over screen will come and the caller has to aim
        // shorter.
        if (!level.Knife.IsDead) return false;
        Assert.True(level.Host.RunUntil(() => LevelRun.CurrentScreen is GameOverScreen, 300), "no game-over screen");
        return true;
    }

    [Fact]
    public void A_knife_lost_just_short_of_a_target_says_so_close_and_how_close()
    {
        // The stump's trigger volume reaches past its wood, so the first aims short of the line's window still land:
        // the first that loses the knife is the nearest miss.
        foreach (float back in new[] { 0.25f, 0.5f, 0.75f, 1f, 1.5f, 2f, 3f })
        {
            // Each aim gets a level of its own, disposed before the next, so a knife that landed
            // leaves nothing behind for the following try.
            using var level = new LevelRun();
            if (!ThrowJustShort(level, back)) continue;

            var screen = (GameOverScreen)LevelRun.CurrentScreen!;
            float? distance = GameManager.Instance!.NearMissDistance;
            Assert.NotNull(distance);
            Assert.InRange(distance!.Value, 0f, GameManager.NEAR_MISS_DISTANCE);
            Assert.Equal(GameOverScreen.NEAR_MISS_TITLE, screen.m_title!.Text);
            Assert.True(screen.m_nearMissLabel!.SceneObject.ActiveInHierarchy);
            Assert.Equal(GameOverScreen.DescribeNearMiss(distance.Value), screen.m_nearMissLabel.Text);
            return;
        }
        Assert.Fail("no aim short of the stump lost the knife");
    }

    /// <summary>
    /// The knife is 1.55 long: 0.3 / 1.55 is 0.19, told as 0.2, and 1.5 / 1.55 is 0.97, told as
    /// 1.0. At 0.01 the share would round to 0.0, so words take the number's place.
    /// </summary>
    [Theory]
    [InlineData(0.01f, "A hair's breadth from the target")]
    [InlineData(0.3f, "0.2 of a knife's length from the target")]
    [InlineData(1.5f, "1.0 of a knife's length from the target")]
    public void A_near_miss_is_told_in_knife_lengths(float distance, string told) =>
        Assert.Equal(told, GameOverScreen.DescribeNearMiss(distance));

    [Fact]
    public void A_completed_level_bursts_sparks_where_the_goal_holds_the_knife_and_names_the_level_it_completed()
    {
        using var level = new LevelRun();
        var gameScreen = Assert.IsType<GameScreen>(LevelRun.CurrentScreen);
        // Minus one marks that nothing has been sampled yet, since zero sparks would be a valid
        // and failing result.
        int sparksAtCompletion = -1;
        System.Numerics.Vector2 sparksFrom = default, goal = default;
        // The sample is taken at the end of the frame in which the level completes, once the other
        // handlers of the event have had their turn. The phase handler runs again in later frames,
        // so it returns at once when a count is already held; otherwise the fading burst and the
        // turning camera would overwrite the values.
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
        Assert.Equal("3 throws", screen.m_throwsLabel!.Text);
        Assert.Equal("Best: 3 throws", screen.m_bestLabel!.Text);
    }

    [Fact]
    public void The_best_throws_of_each_level_are_kept_under_their_own_key_and_only_fewer_throws_replace_them()
    {
        using var run = new GameRun();
        var progress = GameProgressManager.Instance!;
        // The result is the best after the call and the best before it, with 0 for none. Five
        // throws after a best of four give (4, 4), three then give (3, 4).
        Assert.Equal((4, 0), progress.RecordThrows(0, 4));
        Assert.Equal((4, 4), progress.RecordThrows(0, 5));
        Assert.Equal((3, 4), progress.RecordThrows(0, 3));
        Assert.Equal((3, 3), progress.RecordThrows(0, 0)); // no completion
        Assert.Equal((6, 0), progress.RecordThrows(7, 6));
        Vantor.Save();

        // The restart makes the values below come from what was saved, not from memory.
        run.Restart();
        Assert.Equal(3, GameProgressManager.BestThrows(0));
        Assert.Equal(6, GameProgressManager.BestThrows(7));
        Assert.Equal(0, GameProgressManager.BestThrows(1));
        var bucket = run.BucketOnDisk(BucketGameplaySubmodule.BUCKET_KEY);
        Assert.Equal(3L, Convert.ToInt64(bucket[BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_BEST_THROWS + "0"]));
        Assert.Equal(6L, Convert.ToInt64(bucket[BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_BEST_THROWS + "7"]));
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
        // The depth is checked too, because a point behind the camera can also project into the
        // middle of the picture.
        Assert.True(onScreen.X is > 0.3f and < 0.7f && onScreen.Y is > 0.3f and < 0.7f && onScreen.Z > 0f, $"the knife at {onScreen} of the picture");

        // Seen side on, the knife (1.55 long) spans at least 4 % of the picture's height.
        float pixelsPerUnit = Arcblade.Engine.Screen.Height / (2f * distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        Assert.True(1.55f * pixelsPerUnit >= 0.04f * Arcblade.Engine.Screen.Height, $"{1.55f * pixelsPerUnit} px at {distance}");

        var targets = new List<Target>();
        Objects.FindAllActive(targets);
        // In view means inside the picture on both axes and in front of the camera; the target
        // named Start does not count.
        Assert.Contains(targets, t => t.Name != "Start" && camera.WorldToViewportPoint(t.Transform.Position) is { X: >= 0f and <= 1f, Y: >= 0f and <= 1f, Z: > 0f });
    }
}
