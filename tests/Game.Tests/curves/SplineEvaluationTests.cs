/*
 * Checks the values a Spline returns for a given t: positions, length shares, world-space
 * conversion and velocity. By default t is divided evenly between the curves; with
 * m_distributedEvaluation each curve gets a part of t in proportion to its measured length, kept
 * in m_segmentDistribution. GetPoint applies the spline's own settings, while GetPointInternal
 * returns local points and takes the spread choice as an argument, so tests use it as a reference.
 * Expected values come from the cubic formula or from straight chains whose lengths are easy to
 * work out.
 */
using System.Numerics;
using Arcblade.Engine;
using VantorGameplay;
using static Arcblade.Game.Tests.Curves.SplineKit;

namespace Arcblade.Game.Tests.Curves;

public class SplineEvaluationTests
{
    /// <summary>
    /// Equality is exact here, without the tolerance of Near, so rounding in the cubic formula must
    /// not reach the end points, even for an infinite t.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.0001f, false)]
    [InlineData(7f, false)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(1f, true)]
    [InlineData(3f, true)]
    public void At_and_past_the_end_the_point_is_the_last_anchor_exactly(float t, bool spread)
    {
        using var host = new HeadlessHost();
        var s = Make(Bent, x => x.m_distributedEvaluation = spread);

        Assert.Equal(Bent[^1], s.GetPoint(t));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.25f, false)]
    [InlineData(float.NegativeInfinity, false)]
    [InlineData(0f, true)]
    [InlineData(-2f, true)]
    public void At_and_before_the_start_the_point_is_the_first_anchor_exactly(float t, bool spread)
    {
        using var host = new HeadlessHost();
        var s = Make(Bent, x => x.m_distributedEvaluation = spread);

        Assert.Equal(Bent[0], s.GetPoint(t));
    }

    [Fact]
    public void The_middle_of_one_curve_is_the_cubic_midpoint()
    {
        using var host = new HeadlessHost();
        Vector3[] p = [V(0, 0, 0), V(1, 4, -2), V(5, 3, 2), V(6, -1, 1)];
        var s = Make(p);

        // At 0.5 the cubic weights are 1/8, 3/8, 3/8 and 1/8. For these points that gives (3, 2.5,
        // 0.125).
        Near((p[0] + 3 * p[1] + 3 * p[2] + p[3]) / 8f, s.GetPoint(0.5f));
    }

    [Theory]
    [InlineData(0.25f, 0)] // middle of the first curve
    [InlineData(0.5f, 1)]  // the joining anchor
    [InlineData(0.75f, 2)] // middle of the second curve
    public void Without_spread_t_is_shared_evenly_between_curves(float t, int expected)
    {
        using var host = new HeadlessHost();
        var p = Bent;
        // With two curves, t is doubled: 0.25 becomes 0.5 on the first curve, 0.5 becomes the
        // start of the second, and 0.75 becomes its middle.
        var s = Make(p);
        Vector3[] want =
        [
            (p[0] + 3 * p[1] + 3 * p[2] + p[3]) / 8f,
            p[3],
            (p[3] + 3 * p[4] + 3 * p[5] + p[6]) / 8f,
        ];

        Near(want[expected], s.GetPoint(t));
    }

    [Fact]
    public void Length_shares_are_measured_when_the_component_wakes()
    {
        using var host = new HeadlessHost();
        // The chain is straight, with a first curve 3 long and a second 1 long, so the shares are
        // 3/4 and 1/4.
        var s = Make(ThreeToOne);

        Assert.NotNull(s.m_segmentDistribution);
        Assert.Equal(0.75f, s.m_segmentDistribution![0], 4);
        Assert.Equal(0.25f, s.m_segmentDistribution[1], 4);
    }

    [Theory]
    [InlineData(0.375f, 1.5f)]  // half of the first share: middle of the first curve
    [InlineData(0.75f, 3f)]     // end of the first share: the joining anchor
    [InlineData(0.875f, 3.5f)]  // half of the second share: middle of the second curve
    [InlineData(0.9999f, 4f)]
    public void With_spread_t_is_shared_by_length(float t, float expectedX)
    {
        using var host = new HeadlessHost();
        // For t = 0.875 the place within the second curve is (0.875 - 0.75) / 0.25 = 0.5, so x is
        // 3.5. The flag governs GetPoint only: at t = 0.375 it gives x = 1.5, while the unspread
        // call gives 6 * 0.375 = 2.25.
        var s = Make(ThreeToOne, x => x.m_distributedEvaluation = true);

        Near(V(expectedX), s.GetPoint(t), 1e-3f);
        // The unspread evaluation is still there for callers that want it.
        Near(V(t * 2f <= 1f ? 6f * t : 3f + (2f * t - 1f)), s.GetPointInternal(t, false), 1e-3f);
    }

    [Fact]
    public void Spread_ignores_later_point_moves_but_follows_a_new_curve_count()
    {
        using var host = new HeadlessHost();
        var s = Make(ThreeToOne, x => x.m_distributedEvaluation = true);

        // The second curve is now far longer than the first, yet the shares stay as measured;
        // moving a point does not trigger a new measurement.
        s.SetControlPoint(6, V(40));
        Assert.Equal(0.75f, s.m_segmentDistribution![0], 4);

        s.AddPointAtIndex(1);
        // Evaluated before the length check, so it does not matter whether the shares are renewed
        // by the split or only on the next evaluation. Shares for two curves would not fit the
        // three there are now.
        var p = s.GetPoint(0.5f);
        Assert.Equal(3, s.m_segmentDistribution!.Length);
        Assert.True(float.IsFinite(p.X), $"point {p}");
    }

    [Fact]
    public void A_chain_of_no_length_still_evaluates_with_spread()
    {
        using var host = new HeadlessHost();
        // The total length is 0, and dividing by it would give NaN shares. Equal shares are used
        // instead, 0.5 for each of the two curves.
        Vector3[] same = [V(2), V(2), V(2), V(2), V(2), V(2), V(2)];
        var s = Make(same, x => x.m_distributedEvaluation = true);

        Assert.Equal([0.5f, 0.5f], s.m_segmentDistribution!);
        foreach (var t in new[] { 0f, 0.3f, 0.99f }) Near(V(2), s.GetPoint(t));
    }

    [Fact]
    public void World_space_points_follow_the_objects_position_rotation_and_scale()
    {
        using var host = new HeadlessHost();
        var s = Make(Bent, x => x.m_isInWorldSpace = true);
        s.Transform.LocalPosition = V(10, -2, 5);
        s.Transform.LocalEulerAngles = V(0, 90, 0);
        s.Transform.LocalScale = V(2, 2, 2);

        // GetPoint must equal the local point passed through the object's transform. Position,
        // rotation and scale are all changed so that each of them counts.
        foreach (var t in new[] { 0f, 0.3f, 1f })
            Near(s.Transform.TransformPoint(s.GetPointInternal(t, false)), s.GetPoint(t));
        Near(V(10, -2, 5), s.GetPoint(0f));

        // Takes a world position and stores it as a local one, so GetControlPoint returns the
        // converted value while GetPoint leads back to the world origin.
        s.SetControlPoint(6, V(0, 0, 0));
        Near(s.Transform.InverseTransformPoint(V(0, 0, 0)), s.GetControlPoint(6));
        Near(V(0, 0, 0), s.GetPoint(1f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Velocity_is_the_curve_derivative_wherever_the_object_stands(float t)
    {
        using var host = new HeadlessHost();
        var here = Make(Bent, name: "Here");
        var away = Make(Bent, name: "Away");
        // Both splines have the same points and differ in position only, which must not enter into
        // a velocity.
        away.Transform.LocalPosition = V(25, -8, 3);

        // d/dt by a finite difference of the local points; each of the two curves covers half of t, so the
        // derivative within a curve is half of it.
        const float h = 1e-3f;
        // Clamping makes the difference one-sided at t = 0 and t = 1, which is why the division
        // uses b - a and not 2h. At t = 0.5 the interval spans the join, so the check relies on
        // Bent having nearly the same tangent on both sides of point 3.
        float a = Math.Clamp(t - h, 0f, 1f), b = Math.Clamp(t + h, 0f, 1f);
        var perT = (here.GetPointInternal(b, false) - here.GetPointInternal(a, false)) / (b - a);
        Near(perT / 2f, here.GetVelocity(t), 0.05f);
        Assert.Equal(here.GetVelocity(t), away.GetVelocity(t));
    }

    [Fact]
    public void Velocity_past_the_end_is_the_end_tangent_of_the_last_curve()
    {
        using var host = new HeadlessHost();
        var s = Make(Bent);

        // The derivative of a cubic at its end is three times the last point minus the handle
        // before it. It is per curve and not scaled by the number of curves, and t outside 0 to 1
        // gives the tangent at the nearer end.
        Assert.Equal(3f * (Bent[6] - Bent[5]), s.GetVelocity(1f));
        Assert.Equal(3f * (Bent[6] - Bent[5]), s.GetVelocity(5f));
        Assert.Equal(3f * (Bent[1] - Bent[0]), s.GetVelocity(-1f));
    }
}
