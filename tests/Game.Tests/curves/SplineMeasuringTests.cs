/*
 * Checks how a spline measures its length and finds the point nearest to a given one, both by
 * stepping along the curve at a spacing of one over the accuracy. Each test opens a headless host
 * before building a spline through SplineKit, then compares results with lengths known by hand or
 * with another call on the same spline. The default curve is 3 long at even speed, so a share of
 * the parameter is the same share of the length.
 */
using System.Numerics;
using Arcblade.Engine;
using VantorGameplay;
using static Arcblade.Game.Tests.Curves.SplineKit;

namespace Arcblade.Game.Tests.Curves;

public class SplineMeasuringTests
{
    /// <summary>
    /// The bounds are ordered and cut to 0..1 before measuring: 0.5 and -3 become 0 to 0.5, half of
    /// 3, hence 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 3f)]
    [InlineData(1f, 0f, 3f)]      // reversed bounds
    [InlineData(-1f, 2f, 3f)]     // cut to 0..1
    [InlineData(0.5f, -3f, 1.5f)]
    [InlineData(0.25f, 0.75f, 1.5f)]
    [InlineData(0.4f, 0.4f, 0f)]  // an empty range
    [InlineData(2f, 3f, 0f)]      // entirely past the end
    public void Length_of_the_default_curve(float a, float b, float expected)
    {
        using var host = new HeadlessHost();
        var s = Make(null);

        Assert.Equal(expected, s.GetLengthApproximately(a, b, 100f), 4);
    }

    [Theory]
    [InlineData(0f, 5f)]     // no accuracy: the coarsest step, 0.2
    [InlineData(-4f, 5f)]
    [InlineData(2f, 5f)]     // coarser than allowed
    [InlineData(5000f, 1000f)] // finer than allowed: the finest step, 0.001
    [InlineData(float.PositiveInfinity, 1000f)]
    public void Accuracy_is_held_between_the_coarsest_and_finest_step(float accuracy, float sameAs)
    {
        using var host = new HeadlessHost();
        var s = Make(Bent);

        Assert.Equal(s.GetLengthApproximately(0f, 1f, sameAs), s.GetLengthApproximately(0f, 1f, accuracy));
    }

    [Fact]
    public void Finer_sampling_measures_a_bent_chain_longer_towards_its_true_length()
    {
        using var host = new HeadlessHost();
        var s = Make(Bent);

        float coarse = s.GetLengthApproximately(0f, 1f, 5f);
        float medium = s.GetLengthApproximately(0f, 1f, 100f);
        float fine = s.GetLengthApproximately(0f, 1f, 1000f);
        // Straight chords cut the corners of a bend, so fewer samples give a shorter sum.
        Assert.True(coarse < medium && medium <= fine, $"{coarse} {medium} {fine}");
        Assert.Equal(fine, medium, 1);
    }

    /// <summary>
    /// The search samples from 0 and stops short of 1: accuracy 7 steps by 1/7 and ends at 6/7,
    /// while 3 would step by 1/3 but is held at 0.2 and ends at 0.8.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.99f)]
    [InlineData(1000f, 0.999f)]
    [InlineData(7f, 6f / 7f)]
    [InlineData(3f, 0.8f)]  // step held at 0.2
    [InlineData(0f, 0.8f)]
    public void The_closest_point_is_never_the_end(float accuracy, float lastSample)
    {
        using var host = new HeadlessHost();
        var s = Make(null);

        var p = s.FindClosestPoint(V(100f), out float t, accuracy);

        Assert.True(t < 1f, $"t = {t}");
        Assert.Equal(lastSample, t, 5);
        Assert.Equal(s.GetPoint(t), p);
    }

    [Fact]
    public void The_closest_point_is_found_in_world_space_with_the_spread()
    {
        using var host = new HeadlessHost();
        var s = Make(ThreeToOne, x =>
        {
            x.m_isInWorldSpace = true;
            x.m_distributedEvaluation = true;
        });
        s.Transform.LocalPosition = V(-5, 2, 8);
        s.Transform.LocalEulerAngles = V(0, 0, 90);

        // The turned curve runs along world y, so an offset in z is square to it and leaves 0.8
        // the nearest parameter.
        var world = s.GetPoint(0.8f) + V(0, 0, 0.5f);
        var p = s.FindClosestPoint(world, out float t, 100f);

        Assert.Equal(0.8f, t, 3);
        Near(s.GetPoint(0.8f), p);
    }
}
