/*
 * Checks the engine's shared random source: whole-number ranges, fractions, points in the unit
 * sphere, seeding and saved state. The generator is static, so a test opens a TestRun first and,
 * where it depends on a known sequence, sets the seed itself. With fixed seeds the statistical
 * checks give the same result on each execution. The last test covers the link to runs: a new run
 * puts the generator back to its default seed.
 */
using System.Numerics;

namespace Arcblade.Engine.Tests;

public class SharedRandomTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(-2, 1)]
    [InlineData(5, 11)]
    [InlineData(-7, -3)]
    public void Whole_number_draws_cover_the_range_evenly_and_never_reach_the_upper_bound(int min, int maxExclusive)
    {
        using var run = new TestRun();
        SharedRandom.InitState(12345);
        // For -7 to -3 the span is 4, and v - min maps -7 to slot 0 and -4 to slot 3. A draw of -3
        // would already fail the range check.
        int span = maxExclusive - min;
        var counts = new int[span];
        // With 2000 draws per value, a count has to lie between 1800 and 2200.
        const int drawsPerValue = 2000;
        for (int i = 0; i < span * drawsPerValue; i++)
        {
            int v = SharedRandom.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            counts[v - min]++;
        }
        // Within 10 % of an even share: far outside what a fair generator strays by, well inside any bias by a bound.
        foreach (var c in counts) Assert.InRange(c, drawsPerValue * 0.9, drawsPerValue * 1.1);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 3)]
    public void An_empty_range_gives_its_lower_bound_and_draws_nothing(int min, int maxExclusive)
    {
        using var run = new TestRun();
        SharedRandom.InitState(7);
        // Comparing the state before and after shows that no number was used up, so an empty range
        // does not shift the draws that follow. The reversed range 5 to 3 counts as empty too and
        // gives 5.
        var before = SharedRandom.State;
        Assert.Equal(min, SharedRandom.Range(min, maxExclusive));
        Assert.Equal(before, SharedRandom.State);
    }

    [Fact]
    public void The_widest_ranges_stay_inside_their_bounds()
    {
        using var run = new TestRun();
        SharedRandom.InitState(99);
        bool sawNegative = false, sawPositive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The width of this range is 2^32 - 1, which overflows an int; a signed width would
            // turn negative.
            int v = SharedRandom.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            sawNegative |= v < 0;
            sawPositive |= v > 0;
            // A range one wide at the very top leaves a single possible result, int.MaxValue - 1.
            Assert.InRange(SharedRandom.Range(int.MaxValue - 1, int.MaxValue), int.MaxValue - 1, int.MaxValue - 1);
        }
        Assert.True(sawNegative && sawPositive);
    }

    [Fact]
    public void Fractions_and_points_stay_inside_their_ranges_and_spread_over_them()
    {
        using var run = new TestRun();
        SharedRandom.InitState(3);
        // The extremes start at the opposite ends, so the draws have to pull them apart.
        float minValue = 1f, maxValue = 0f, sumCubedRadius = 0f;
        const int draws = 20000;
        for (int i = 0; i < draws; i++)
        {
            float v = SharedRandom.Value;
            Assert.InRange(v, 0f, 1f);
            minValue = MathF.Min(minValue, v);
            maxValue = MathF.Max(maxValue, v);
            Assert.InRange(SharedRandom.Range(-2.5f, 4f), -2.5f, 4f);
            var p = SharedRandom.InsideUnitSphere;
            Assert.True(p.LengthSquared() <= 1f, $"{p} is outside the unit ball");
            // Tells an even spread from one that crowds the centre: a radius drawn evenly from 0
            // to 1 would give a mean cube of 0.25, not 0.5.
            sumCubedRadius += MathF.Pow(p.Length(), 3);
        }
        Assert.True(minValue < 0.001f && maxValue > 0.999f);
        // Uniform in the ball means the cube of the radius is uniform in [0, 1]: its mean is one half.
        Assert.InRange(sumCubedRadius / draws, 0.48f, 0.52f);
    }

    [Fact]
    public void A_seed_replays_its_sequence_and_a_saved_state_replays_from_where_it_was_saved()
    {
        using var run = new TestRun();
        int[] Draw() => Enumerable.Range(0, 20).Select(_ => SharedRandom.Range(0, 1000)).ToArray();

        SharedRandom.InitState(372);
        var first = Draw();
        // Saved after the first 20 draws, so restoring it must repeat draws 21 to 40 and not the
        // start of the sequence.
        var saved = SharedRandom.State;
        var next = Draw();
        SharedRandom.InitState(372);
        Assert.Equal(first, Draw());
        SharedRandom.State = saved;
        Assert.Equal(next, Draw());
        SharedRandom.InitState(373);
        Assert.NotEqual(first, Draw());
        Assert.Throws<ArgumentException>(() => SharedRandom.State = default);
    }

    [Fact]
    public void Every_run_starts_from_the_default_seed_whatever_the_last_run_drew()
    {
        int[] firstRun;
        using (var run = new TestRun())
        {
            // The range is so wide that ten equal draws in a row cannot reasonably be chance.
            firstRun = Enumerable.Range(0, 10).Select(_ => SharedRandom.Range(0, 1 << 30)).ToArray();
            // Leaves the generator on another seed, which the next run must not inherit.
            SharedRandom.InitState(5);
        }
        using (var run = new TestRun())
        {
            Assert.Equal(firstRun, Enumerable.Range(0, 10).Select(_ => SharedRandom.Range(0, 1 << 30)).ToArray());
            SharedRandom.InitState(SharedRandom.DefaultSeed);
            Assert.Equal(firstRun, Enumerable.Range(0, 10).Select(_ => SharedRandom.Range(0, 1 << 30)).ToArray());
        }
    }
}
