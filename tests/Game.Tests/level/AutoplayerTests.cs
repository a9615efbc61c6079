using Arcblade.Engine;
using Arcblade.Game.Tools;

namespace Arcblade.Game.Tests.Level;

/// <summary>Every level is proven by the autoplayer, which plays through the pointer and lets go only on a good landing.</summary>
public class AutoplayerTests
{
    static AutoplayLevel Autoplay(string scene, AutoplayOptions? options = null)
    {
        using var level = new LevelRun();
        level.PlayScene(scene);
        using var player = new Autoplayer(level.Host.Runtime, level.Pointer, options ?? new AutoplayOptions());
        Assert.True(player.PlayHeadless(level.Host, player.FrameBudget), $"the autoplayer did not finish {scene}");
        var played = Assert.Single(player.Levels);
        Assert.Equal(scene, played.Scene);
        Assert.DoesNotContain(level.Run.LogLines, l => l.StartsWith("Error"));
        return played;
    }

    [Theory]
    [MemberData(nameof(LevelDesignTests.Levels), MemberType = typeof(LevelDesignTests))]
    public void The_autoplayer_completes_the_level_in_three_to_eight_good_throws(string scene)
    {
        var played = Autoplay(scene);
        string throws = string.Join("\n", played.Throws);
        Assert.True(played.Completed, $"{played}\n{throws}");
        Assert.InRange(played.Throws.Count, 3, 8);
        Assert.All(played.Throws, t => Assert.True(t.Good, throws));
    }

    [Fact]
    public void A_throw_missed_on_purpose_fails_the_level_there_and_says_so()
    {
        var played = Autoplay("B01", new AutoplayOptions { MissOnThrow = 2 });
        Assert.False(played.Completed);
        Assert.Equal(2, played.Throws.Count);
        Assert.True(played.Throws[0].Good);
        Assert.False(played.Throws[1].Good);
        Assert.Equal("missed on purpose", played.Throws[1].Outcome);
        Assert.Equal("B01 failed after 2 throws: the knife was thrown into nothing on purpose and lost", played.ToString());
    }
}
