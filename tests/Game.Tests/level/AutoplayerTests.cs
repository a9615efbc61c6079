/*
 * Judges the autoplayer's plays of the level scenes: that levels are completed, how wide the
 * windows of their throws are, and how the results read as text. Tests of an ordinary play take it
 * from AutoplayedLevels.Of, which plays a scene on first use and keeps the result, so they share
 * one play per scene and need no set order. Tests that want other options, or several levels in a
 * row, run a play of their own. Several checks match the autoplayer's wording exactly, so
 * rewording its output means changing them too.
 */
using Arcblade.Engine;
using Arcblade.Game.Tools;

namespace Arcblade.Game.Tests.Level;

/// <summary>Every level is proven by the autoplayer, which plays through the pointer and lets go only on a good landing.</summary>
public class AutoplayerTests
{
    [Theory]
    [MemberData(nameof(LevelDesignTests.Levels), MemberType = typeof(LevelDesignTests))]
    public void The_autoplayer_completes_the_level_in_three_to_eight_good_throws(string scene)
    {
        var played = AutoplayedLevels.Of(scene).Level;
        string throws = string.Join("\n", played.Throws);
        Assert.True(played.Completed, $"{played}\n{throws}");
        Assert.InRange(played.Throws.Count, 3, 8);
        Assert.All(played.Throws, t => Assert.True(t.Good, throws));

        // Fair: every throw's window holds the pull it was thrown with and is wide enough for a hand.
        foreach (var t in played.Throws)
        {
            // The pattern binds both ends of the window, and a null window would fail it. The 0.01
            // absorbs rounding: a window of 2.00 to 3.00 accepts a pull of 3.01.
            Assert.True(t.LengthWindow is var (low, high) && low <= t.AimLength + 0.01f && t.AimLength <= high + 0.01f, $"{t}\n{throws}");
            // A timed throw is judged by its time alone: 0.30 s passes here even with a length
            // span of 0.4, which would fail an untimed throw.
            if (t.TimeWindow is { } spell) Assert.True(spell >= 0.25f, $"a timed window under a quarter of a second: {t}");
            else Assert.True(t.LengthSpan >= 0.6f, $"a length window under 0.6: {t}");
            // A throw turned by hand has its turn felt out either way, and the turn it was thrown with lies inside.
            if (t.TurnWindow is var (least, most)) Assert.True(least - 0.2f <= t.Turn && t.Turn <= most + 0.2f, $"{t}\n{throws}");
        }
        Assert.Contains("reference player lands", played.Windows);
    }

    [Fact]
    public void Every_throw_turned_by_hand_has_its_turn_window_felt_out_and_traced()
    {
        // B09 turns its first two throws past a standing stone, and throws the rest straight on.
        var played = AutoplayedLevels.Of("B09").Level;
        Assert.True(played.Completed, played.ToString());
        var turned = played.Throws.Take(2).ToList();
        Assert.All(turned, t =>
        {
            // The sign only tells the side, so turns of -1.5 and 1.5 both pass.
            Assert.True(MathF.Abs(t.Turn) >= 1.5f, t.ToString());
            Assert.True(t.TurnSpan > 0f, t.ToString());
            Assert.Matches(@"; turn window \d+\.\d°$", t.ToString());
        });
        Assert.All(played.Throws.Skip(2), t => Assert.Null(t.TurnWindow));
        Assert.Matches(@"tightest turn \d+\.\d°, reference player lands \d\.\d\d, fails \d\.\d\d$", played.Windows);
    }

    /// <summary>A level's tightest windows, played alone.</summary>
    static (float Length, float Time) Tightest(string scene)
    {
        var played = AutoplayedLevels.Of(scene).Level;
        Assert.True(played.Completed, played.ToString());
        // Infinity stands for "no such window", so that level drops out of a Min: infinity, 1.2
        // and infinity give 1.2.
        return (played.TightestLength ?? float.PositiveInfinity, played.TightestTime ?? float.PositiveInfinity);
    }

    [Fact]
    public void The_last_five_levels_are_at_least_twice_as_tight_as_the_first_five()
    {
        var first = VantorGameplay.Chunks.SimpleLevels.Take(5).Select(Tightest).ToList();
        var hard = VantorGameplay.Chunks.SimpleLevels.TakeLast(5).Select(Tightest).ToList();
        float firstLength = first.Min(w => w.Length), hardLength = hard.Min(w => w.Length);
        // Compares the single tightest window of each five, not their averages: 3.0 in the first
        // five allows at most 1.5 in the last.
        Assert.True(hardLength <= firstLength / 2f, $"tightest length window {hardLength:0.00} against {firstLength:0.00} in B01 to B05");
        float firstTime = first.Min(w => w.Time), hardTime = hard.Min(w => w.Time);
        // With no timed throw in the first five there is nothing to halve, and any time would pass
        // against infinity. Once there is one, the last five must have a timed throw too.
        if (!float.IsPositiveInfinity(firstTime)) Assert.True(hardTime <= firstTime / 2f, $"tightest time window {hardTime:0.00} s against {firstTime:0.00} s");
    }

    [Fact]
    public void The_five_levels_after_the_last_replay_the_last_ten_in_turn_and_are_completed()
    {
        var levels = VantorGameplay.Chunks.SimpleLevels;
        using var level = new LevelRun();
        // The level number counts from zero, so with 25 levels an override of 25 is titled "Level
        // 26". It is set before the restart, which brings that level up.
        VantorGameplay.GameProgressManager.Instance!.OverrideLevel(levels.Count);
        level.Restart();
        Assert.Equal($"Level {levels.Count + 1}", Assert.IsType<GameScreen>(LevelRun.CurrentScreen).m_levelNumber!.Text);

        using var player = new Autoplayer(level.Host.Runtime, level.Pointer, new AutoplayOptions { Levels = 5 });
        Assert.True(player.PlayHeadless(level.Host, player.FrameBudget), "the autoplayer did not finish the five levels after the last");
        Assert.True(player.Succeeded, string.Join("\n", player.Levels));

        // The table loops over its last ten: the level after the last plays the tenth from the end.
        Assert.Equal(levels.Skip(levels.Count - 10).Take(5), player.Levels.Select(l => l.Scene));
        // The progress number keeps climbing while the scenes repeat: from 25 to 30 after five
        // completed levels.
        Assert.Equal(levels.Count + 5, VantorGameplay.GameProgressManager.CurrentLevel);
        Assert.DoesNotContain(level.Run.LogLines, l => l.StartsWith("Error"));
    }

    [Fact]
    public void A_throw_missed_on_purpose_fails_the_level_there_and_says_so()
    {
        // Played through Autoplay rather than Of, so the spoiled play of B01 is not kept for the
        // other tests. MissOnThrow counts from one: 2 spoils Throws[1].
        var played = AutoplayedLevels.Autoplay("B01", new AutoplayOptions { MissOnThrow = 2 }).Level;
        Assert.False(played.Completed);
        Assert.Equal(2, played.Throws.Count);
        Assert.True(played.Throws[0].Good);
        Assert.False(played.Throws[1].Good);
        Assert.Equal("missed on purpose", played.Throws[1].Outcome);
        Assert.Equal("B01 failed after 2 throws: the knife was thrown into nothing on purpose and lost", played.ToString());
    }

    [Fact]
    public void A_reported_headless_autoplay_times_every_frame_of_the_play_and_names_the_slowest()
    {
        var options = CommandLine.Parse(["--headless", "--autoplay", "1", "--report"], static _ => null);
        var output = new StringWriter();
        Assert.Equal(0, AutoplayCommand.RunHeadless(options, output));
        string text = output.ToString();
        Assert.Contains("B01 completed", text);
        // Frame times differ between runs, so the patterns fix only the shape: at least 100
        // measured frames, and two or more slowest ones listed.
        Assert.Matches(@"report of 1 autoplayed level\(s\): \d{3,} frames measured after 120 warm-up frames", text);
        Assert.Matches(@"slowest frames: \d+ \(\d+\.\d ms\), \d+ \(", text);
    }
}
