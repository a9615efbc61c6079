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
}
