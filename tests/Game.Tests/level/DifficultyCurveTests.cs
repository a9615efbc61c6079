using Arcblade.Game.Tools;

namespace Arcblade.Game.Tests.Level;

/// <summary>
/// The 25 levels, played in order by the autoplayer and read through the reference player, rise as a player should
/// feel them: by blocks of five, each block harder than the one before, no level a leap over the one before it,
/// every window one a hand can take, timing that still matters at the end, and the hardest throw not always the last.
/// </summary>
public class DifficultyCurveTests
{
    /// <summary>Per block of five: the least and most its mean failure chance may be.</summary>
    static readonly (double Least, double Most)[] BlockMeans = [(0.00, 0.08), (0.08, 0.20), (0.15, 0.30), (0.25, 0.42), (0.35, 0.55)];
    const double LargestStep = 0.12;
    const float NarrowestLength = 1.0f, NarrowestTime = 0.40f;
    /// <summary>A time window this tight or tighter in at least <see cref="LateTimedLevels"/> of the last ten levels.</summary>
    const float LateTiming = 0.8f;
    const int LateTimedLevels = 3;

    static readonly Lazy<IReadOnlyList<AutoplayLevel>> Played = new(PlayAll);

    static IReadOnlyList<AutoplayLevel> PlayAll()
    {
        using var level = new LevelRun();
        using var player = new Autoplayer(level.Host.Runtime, level.Pointer, new AutoplayOptions { Levels = BlockMeans.Length * 5 });
        Assert.True(player.PlayHeadless(level.Host, player.FrameBudget), "the autoplayer did not finish the 25 levels");
        Assert.True(player.Succeeded, string.Join("\n", player.Levels));
        return player.Levels.ToList();
    }

    static string Table(IEnumerable<AutoplayLevel> levels) => string.Join("\n", levels.Select(l => l.Windows));

    static double Fails(AutoplayLevel level) => 1 - level.ReferenceChance;

    [Fact]
    public void Each_block_of_five_fails_the_reference_player_as_often_as_its_place_asks_and_more_than_the_block_before()
    {
        var levels = Played.Value;
        double before = -1;
        for (int block = 0; block < BlockMeans.Length; block++)
        {
            var five = levels.Skip(block * 5).Take(5).ToList();
            double mean = five.Average(Fails);
            var (least, most) = BlockMeans[block];
            Assert.True(mean >= least && mean <= most, $"{five[0].Scene} to {five[^1].Scene}: mean failure {mean:0.000}, not within {least:0.00} to {most:0.00}\n{Table(five)}");
            Assert.True(mean > before, $"{five[0].Scene} to {five[^1].Scene}: mean failure {mean:0.000} is not above the block before ({before:0.000})");
            before = mean;
        }
    }

    [Fact]
    public void No_level_is_more_than_a_small_step_harder_than_the_one_before()
    {
        var levels = Played.Value;
        for (int i = 1; i < levels.Count; i++)
        {
            double step = Fails(levels[i]) - Fails(levels[i - 1]);
            Assert.True(step <= LargestStep, $"{levels[i].Scene} fails {step:0.00} more often than {levels[i - 1].Scene}\n{levels[i - 1].Windows}\n{levels[i].Windows}");
        }
    }

    [Fact]
    public void Every_window_is_one_a_hand_can_take()
    {
        foreach (var level in Played.Value)
            foreach (var t in level.Throws)
            {
                Assert.True(t.LengthSpan >= NarrowestLength, $"{level.Scene}: a length window under {NarrowestLength}: {t}");
                if (t.TimeWindow is { } time) Assert.True(time >= NarrowestTime, $"{level.Scene}: a time window under {NarrowestTime} s: {t}");
            }
    }

    [Fact]
    public void Timing_still_matters_in_the_last_ten_levels()
    {
        var late = Played.Value.Skip(15).ToList();
        int timed = late.Count(l => l.TightestTime is { } t && t <= LateTiming);
        Assert.True(timed >= LateTimedLevels, $"{timed} of {late[0].Scene} to {late[^1].Scene} have a time window of {LateTiming} s or less\n{Table(late)}");
    }

    [Fact]
    public void The_hardest_throw_is_the_last_one_in_at_most_half_the_levels()
    {
        var levels = Played.Value;
        var lastHardest = levels.Where(l => ReferencePlayer.Lands(l.Throws[^1]) <= l.Throws.Min(ReferencePlayer.Lands)).Select(l => l.Scene).ToList();
        Assert.True(lastHardest.Count * 2 <= levels.Count, $"the last throw is the hardest in {lastHardest.Count} of {levels.Count} levels: {string.Join(", ", lastHardest)}");
    }
}
