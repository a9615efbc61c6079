namespace Arcblade.Game.Tests.Level;

/// <summary>
/// Every throw the autoplayer makes in every level is one the player could read: the whole aim line, from the
/// knife to its landing, lies inside the picture and below the top bar (the level title and its progress bar).
/// </summary>
public class ArcInViewTests
{
    [Theory]
    [MemberData(nameof(LevelDesignTests.Levels), MemberType = typeof(LevelDesignTests))]
    public void Every_aim_the_autoplayer_throws_shows_its_whole_arc_below_the_top_bar(string scene)
    {
        var (played, seen, _, _) = AutoplayedLevels.Of(scene);
        Assert.True(played.Completed, played.ToString());
        Assert.All(played.Throws, t =>
        {
            Assert.True(seen.TryGetValue(t.Frame, out var frame), $"{scene}: no aim line on the frame of {t}");
            Assert.True(frame.Overshoot <= 0f, $"{scene}, {t}: the arc leaves the view by {frame.Overshoot:0} px at {frame.Where}");
        });
    }

    /// <summary>
    /// A level opens on a picture that leads the eye: the target to throw at first stands below the top bar, in the
    /// upper half of the picture, so that half is not left to the sky.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelDesignTests.Levels), MemberType = typeof(LevelDesignTests))]
    public void The_first_view_shows_the_next_target_below_the_top_bar_in_the_upper_half(string scene)
    {
        using var level = new LevelRun();
        level.PlayScene(scene);
        level.WaitToAim();
        var camera = level.Rig.m_camera!;
        var next = level.Knife.HitTarget!.GetNearestNextTarget();
        var s = camera.WorldToScreenPoint(next);
        float bar = AutoplayedLevels.TopBarBottom(), middle = Arcblade.Engine.Screen.Height * 0.5f;
        Assert.True(s.Z > camera.NearClipPlane && s.X >= 0f && s.X <= Arcblade.Engine.Screen.Width, $"{scene}: the next target {next} is out of the picture (screen {s.X:0}, {s.Y:0})");
        Assert.True(s.Y < bar, $"{scene}: the next target {next} is behind the top bar (screen y {s.Y:0}, bar from {bar:0})");
        Assert.True(s.Y > middle, $"{scene}: the next target {next} is in the lower half (screen y {s.Y:0} of {Arcblade.Engine.Screen.Height}), under an empty sky");
    }
}
