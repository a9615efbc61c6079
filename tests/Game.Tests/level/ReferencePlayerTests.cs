using Arcblade.Game.Tools;

namespace Arcblade.Game.Tests.Level;

/// <summary>The reference player reads a level's windows as a chance of getting through it.</summary>
public class ReferencePlayerTests
{
    [Theory]
    // A window as wide as two, four and six deviations holds the aim 68.27 %, 95.45 % and 99.73 % of the time.
    [InlineData(2.0, 0.682689)]
    [InlineData(4.0, 0.954500)]
    [InlineData(6.0, 0.997300)]
    [InlineData(0.0, 0.0)]
    public void A_window_so_many_deviations_wide_holds_the_normal_share_of_aims(double deviations, double share)
    {
        Assert.Equal(share, ReferencePlayer.Within(deviations * ReferencePlayer.LengthError, ReferencePlayer.LengthError), 5);
        Assert.Equal(share, ReferencePlayer.Within(deviations * ReferencePlayer.TimeError, ReferencePlayer.TimeError), 5);
    }

    [Fact]
    public void A_level_is_got_through_when_every_window_of_every_throw_holds()
    {
        var level = new AutoplayLevel("B99");
        // 1.6 of length alone; 1.6 of length timed into 0.3 s; 1.6 of length turned within 3°; a throw with no good aim.
        level.Throws.Add(new AutoplayThrow(1, "Start", 0f, 20f, true, "Stump", (19.2f, 20.8f)));
        level.Throws.Add(new AutoplayThrow(2, "Stump", 0f, 20f, true, "Board", (19.2f, 20.8f), TimeWindow: 0.3f));
        level.Throws.Add(new AutoplayThrow(3, "Board", 4f, 20f, true, "Goal", (19.2f, 20.8f), TurnWindow: (2.5f, 5.5f)));
        Assert.Equal(Math.Pow(0.682689, 5), level.ReferenceChance, 4);
        Assert.Contains("reference player lands 0.15, fails 0.85", level.Windows);

        level.Throws.Add(new AutoplayThrow(4, "Goal", 0f, 20f, false, "missed"));
        Assert.Equal(0.0, level.ReferenceChance);
    }
}
