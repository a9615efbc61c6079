/*
 * Checks Curve.Evaluate against values worked out by hand, for the factory curves, for keys with
 * given tangents, for keys added out of order and for stepped or empty curves. Slopes are
 * estimated from two samples 0.001 s apart, so they are compared to one decimal, while plain
 * values are held to four or five.
 */
using Arcblade.Engine.Animation;

namespace Arcblade.Engine.Tests.Animation;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 2f)]
    public void Linear_is_a_straight_line_held_at_its_ends(float t, float expected)
    {
        Assert.Equal(expected, Curve.Linear(0f, 0f, 1f, 2f).Evaluate(t), 5);
    }

    [Fact]
    public void Ease_in_out_starts_and_ends_flat_and_passes_the_middle_half_way()
    {
        var c = Curve.EaseInOut(0f, 0f, 2f, 10f);
        Assert.Equal(5f, c.Evaluate(1f), 4);
        Assert.Equal(0f, (c.Evaluate(0.001f) - c.Evaluate(0f)) / 0.001f, 1);
        Assert.Equal(0f, (c.Evaluate(2f) - c.Evaluate(1.999f)) / 0.001f, 1);
        // A cubic with flat ends gives about 1.56 here, a quarter of the way along, where a
        // straight line gives 2.5.
        Assert.True(c.Evaluate(0.5f) < 2.5f, "an ease starts slower than a straight line");
    }

    [Theory]
    // Tangents are slopes per second: over a segment of 2 s, the curve must leave at exactly the out-slope.
    [InlineData(0f, 2f, 3f, -1f)]
    [InlineData(0f, 0.5f, 0f, 4f)]
    [InlineData(1f, 3f, -2f, 0f)]
    public void The_curve_leaves_and_reaches_its_keys_with_their_tangents(float v0, float v1, float outTangent, float inTangent)
    {
        // The middle key's out-slope is 0 whatever its in-slope, so the test can tell the two
        // sides of that key apart.
        var c = new Curve(new Keyframe(0f, v0, 0f, outTangent), new Keyframe(2f, v1, inTangent, 0f), new Keyframe(4f, v0, 0f, 0f));

        Assert.Equal(outTangent, (c.Evaluate(1e-3f) - c.Evaluate(0f)) / 1e-3f, 1);
        Assert.Equal(inTangent, (c.Evaluate(2f) - c.Evaluate(2f - 1e-3f)) / 1e-3f, 1);
        Assert.Equal(v1, c.Evaluate(2f), 5);
        Assert.Equal(0f, (c.Evaluate(2f + 1e-3f) - c.Evaluate(2f)) / 1e-3f, 1);
    }

    [Fact]
    public void Keys_added_out_of_order_are_evaluated_in_time_order()
    {
        var c = new Curve();
        // Adding to Keys directly skips AddKey, so the curve cannot rely on the list being sorted
        // already.
        c.Keys.Add(new Keyframe(1f, 10f, 10f, 10f));
        c.Keys.Add(new Keyframe(0f, 0f, 10f, 10f));
        c.AddKey(new Keyframe(0.5f, 5f, 10f, 10f));

        // The keys all lie on a line of slope 10, so 0.25 s gives 2.5.
        Assert.Equal(2.5f, c.Evaluate(0.25f), 4);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, c.Keys.Select(k => k.Time));
    }

    [Fact]
    public void Constant_and_stepped_curves_hold_their_value()
    {
        Assert.Equal(3f, Curve.Constant(0f, 1f, 3f).Evaluate(0.7f));
        // An infinite tangent marks a step: the segment holds 1 until the next key's time, then
        // jumps to 5.
        var step = new Curve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f, float.PositiveInfinity, 0f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
        // A curve without keys evaluates to 0 instead of throwing.
        Assert.Equal(0f, new Curve().Evaluate(1f));
    }
}
