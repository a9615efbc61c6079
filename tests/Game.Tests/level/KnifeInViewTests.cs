namespace Arcblade.Game.Tests.Level;

/// <summary>
/// The knife is never hidden: over every frame of the autoplayer's play of every level, the knife's point on the
/// screen is covered by no solid mesh the camera draws. Whatever stands in the way is drawn see-through.
/// </summary>
public class KnifeInViewTests
{
    [Theory]
    [MemberData(nameof(LevelDesignTests.Levels), MemberType = typeof(LevelDesignTests))]
    public void No_solid_mesh_ever_covers_the_knife(string scene)
    {
        var play = AutoplayedLevels.Of(scene);
        Assert.True(play.Level.Completed, play.Level.ToString());
        Assert.True(play.KnifeOnScreen > 100, $"{scene}: the knife was on the screen in only {play.KnifeOnScreen} frames");
        Assert.True(play.KnifeCovered.Count == 0, $"{scene}:\n" + string.Join("\n", play.KnifeCovered));
    }
}
