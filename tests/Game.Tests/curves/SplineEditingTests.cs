/*
 * Checks how edits to a spline spread to neighbouring points. Points at indices divisible by 3 are
 * anchors and the two between them are handles; moving an anchor carries its handles along, and
 * the anchor's mode then decides whether one handle is recomputed from the other. On a loop the
 * first and last points are one join, so position, mode and handles must agree across the ends.
 * Each test builds a spline with Make, edits it through the public methods and compares every
 * point that should move or stay.
 */
using System.Numerics;
using Arcblade.Engine;
using VantorGameplay;
using static Arcblade.Game.Tests.Curves.SplineKit;
using Mode = VantorGameplay.Spline.BezierControlPointMode;

namespace Arcblade.Game.Tests.Curves;

public class SplineEditingTests
{
    /// <summary>
    /// Differs on each axis and is zero on none, so a lost or swapped component shows up.
    /// </summary>
    static readonly Vector3 Offset = V(0.5f, 2f, -1f);

    /// <summary>Which points move by the same offset when one point of an open chain is set.</summary>
    [Theory]
    [InlineData(4, 3, new[] { 2 })]          // end anchor of one curve: only the handle before it
    [InlineData(4, 0, new[] { 1 })]          // start anchor: only the handle after it
    [InlineData(4, 2, new int[0])]           // a handle: nothing else
    [InlineData(4, 1, new int[0])]
    [InlineData(7, 3, new[] { 2, 4 })]       // a joining anchor: both its handles
    [InlineData(7, 6, new[] { 5 })]
    public void Setting_a_point_of_an_open_chain_drags_the_handles_of_an_anchor(int count, int index, int[] dragged)
    {
        using var host = new HeadlessHost();
        // Slicing an array copies it, so these values stay as they were while the spline is
        // edited.
        var before = Bent[..count];
        var s = Make(before);

        s.SetControlPoint(index, before[index] + Offset);

        for (int i = 0; i < count; i++)
        {
            var expected = i == index || dragged.Contains(i) ? before[i] + Offset : before[i];
            Near(expected, s.GetControlPoint(i));
        }
    }

    [Fact]
    public void The_aim_lines_order_of_edits_moves_the_handle_twice()
    {
        using var host = new HeadlessHost();
        var s = Make(null);

        // The order matters: the handle goes to (5, 5, 0) and is then carried to (11, 5, 0) by the
        // anchor. With the anchor set first, the handle would end at (5, 5, 0).
        s.SetControlPoint(2, V(5, 5, 0));
        s.SetControlPoint(3, V(10, 0, 0));

        // Moving anchor 3 by (6, 0, 0) carries handle 2 along from where it was just put.
        Assert.Equal([V(1), V(2), V(11, 5, 0), V(10)], s.Points);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void On_a_loop_the_first_and_last_anchor_move_together_with_both_handles(int index)
    {
        using var host = new HeadlessHost();
        // The seventh point repeats the first, since a loop stores its join twice, at 0 and at 6.
        Vector3[] closed = [.. Bent[..6], Bent[0]];
        var s = Make(closed, x => x.m_loop = true);

        var target = Bent[0] + Offset;
        s.SetControlPoint(index, target);

        Assert.Equal(target, s.GetControlPoint(0));
        Assert.Equal(target, s.GetControlPoint(6));
        Near(closed[1] + Offset, s.GetControlPoint(1));
        Near(closed[5] + Offset, s.GetControlPoint(5));
        // Point 3 is the anchor away from the join and must not be affected.
        Near(closed[3], s.GetControlPoint(3));
    }

    [Fact]
    public void Closing_the_chain_joins_its_ends_and_their_modes()
    {
        using var host = new HeadlessHost();
        // The ends start with different modes to show which one wins: the last anchor takes both
        // position and mode from the first.
        var s = Make(Bent, x => x.m_modes = [Mode.Mirrored, Mode.Free, Mode.Free]);

        s.Loop = true;

        Assert.True(s.Loop);
        Assert.Equal(Bent[0], s.GetControlPoint(6));
        Assert.Equal(Mode.Mirrored, s.GetControlPointMode(6));
        // Mirrored at the join: the handle after the start reflects the one before the end.
        Near(2 * Bent[0] - Bent[5], s.GetControlPoint(1));
        // The handle before the end is the one kept, and the handle after the start gives way to
        // it.
        Near(Bent[5], s.GetControlPoint(5));
    }

    [Fact]
    public void Closing_a_world_space_chain_keeps_its_points_where_they_are()
    {
        using var host = new HeadlessHost();
        var s = Make(Bent, x => x.m_isInWorldSpace = true);
        // Points are stored in local space, while SetControlPoint takes world positions for such a
        // spline. Moving and turning the object makes any stray conversion visible when Loop
        // copies the first point onto the last.
        s.Transform.LocalPosition = V(30, 0, -4);
        s.Transform.LocalEulerAngles = V(0, 45, 0);

        s.Loop = true;

        Assert.Equal(Bent[0], s.GetControlPoint(0));
        Assert.Equal(Bent[0], s.GetControlPoint(6));
        Assert.Equal(Bent[1], s.GetControlPoint(1));
    }

    [Fact]
    public void Mirrored_anchor_reflects_the_edited_handle()
    {
        using var host = new HeadlessHost();
        var s = Make(Bent);
        var p2 = V(3, 5, -2);

        s.SetControlPoint(2, p2);
        // Setting the mode enforces it at once, with no further edit: handle 4 becomes 2 * anchor
        // - p2, and handle 2 is the side that is kept.
        s.SetControlPointMode(3, Mode.Mirrored);
        Near(2 * Bent[3] - p2, s.GetControlPoint(4));
        Near(p2, s.GetControlPoint(2));

        // Editing the handle after the anchor now moves the one before it.
        var p4 = V(6, 1, 1);
        s.SetControlPoint(4, p4);
        Near(2 * Bent[3] - p4, s.GetControlPoint(2));
    }

    [Fact]
    public void Aligned_anchor_keeps_the_enforced_handles_length_on_the_far_side()
    {
        using var host = new HeadlessHost();
        var s = Make(Bent);
        var p2 = V(3, 5, -2);
        // Measured before any edit, because enforcement changes the direction of handle 4 but must
        // keep this distance.
        float keptLength = Vector3.Distance(Bent[3], Bent[4]);

        s.SetControlPoint(2, p2);
        s.SetControlPointMode(3, Mode.Aligned);

        var p3 = s.GetControlPoint(3);
        var p4 = s.GetControlPoint(4);
        Assert.Equal(keptLength, Vector3.Distance(p3, p4), 4);
        // Equal unit vectors mean that handle, anchor and handle lie on one line in that order,
        // with the two handles on opposite sides.
        Near(Vector3.Normalize(p3 - p2), Vector3.Normalize(p4 - p3));
    }

    [Fact]
    public void Aligned_with_a_handle_on_its_anchor_puts_the_other_on_the_anchor_too()
    {
        using var host = new HeadlessHost();
        var s = Make(Bent, x => x.m_modes = [Mode.Free, Mode.Aligned, Mode.Free]);

        // The handle now gives no direction to align with, and normalising a zero vector would
        // yield NaN. The other handle collapses onto the anchor instead.
        s.SetControlPoint(2, Bent[3]);

        Assert.Equal(Bent[3], s.GetControlPoint(4));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_ends_of_an_open_chain_are_never_enforced(int index)
    {
        using var host = new HeadlessHost();
        var s = Make(Bent);

        s.SetControlPointMode(index, Mode.Mirrored);
        s.SetControlPoint(index, Bent[index] + Offset);

        Assert.Equal(Mode.Mirrored, s.GetControlPointMode(index));
        for (int i = 0; i < Bent.Length; i++)
        {
            // Only the plain drag applies: setting anchor 0 moves points 0 and 1, setting handle 1
            // moves just itself. The Mirrored mode is stored all the same.
            bool moved = i == index || (index % 3 == 0 && Math.Abs(i - index) == 1);
            Near(moved ? Bent[i] + Offset : Bent[i], s.GetControlPoint(i));
        }
    }

    [Fact]
    public void On_a_loop_the_join_is_enforced_across_the_end()
    {
        using var host = new HeadlessHost();
        Vector3[] closed = [.. Bent[..6], Bent[0]];
        var s = Make(closed, x => x.m_loop = true);

        // The mode is set at the last anchor and read back at the first, since both stand for the
        // same join.
        s.SetControlPointMode(6, Mode.Mirrored);
        Assert.Equal(Mode.Mirrored, s.GetControlPointMode(0));

        var p1 = V(-1, 3, 2);
        s.SetControlPoint(1, p1);
        // Across the join the opposite of handle 1 is handle 5, so the reflection has to wrap
        // round the end of the list.
        Near(2 * closed[0] - p1, s.GetControlPoint(5));
    }

    [Fact]
    public void Splitting_the_default_curve_inserts_a_midpoint_with_unit_handles()
    {
        using var host = new HeadlessHost();
        var s = Make(null);

        // Curves are numbered from 1. The new anchor is halfway between anchors 1 and 4, at 2.5,
        // with handles one unit either side at 1.5 and 3.5. The old handles stay beside their
        // outer anchors, so three points and one mode are added.
        s.AddPointAtIndex(1);

        Assert.Equal([V(1), V(2), V(1.5f), V(2.5f), V(3.5f), V(3), V(4)], s.Points);
        Assert.Equal([Mode.Free, Mode.Free, Mode.Free], s.m_modes);
        Assert.Equal(2, s.CurveCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(2)] // past the last curve of a one-curve spline
    public void Splitting_outside_the_curve_numbers_does_nothing(int curve)
    {
        using var host = new HeadlessHost();
        var s = Make(null);

        // Numbers below 1 or above CurveCount are ignored without an exception, and neither points
        // nor modes change.
        s.AddPointAtIndex(curve);

        Assert.Equal([V(1), V(2), V(3), V(4)], s.Points);
        Assert.Equal(2, s.m_modes.Length);
    }

    [Fact]
    public void Splitting_copies_the_last_mode_and_keeps_a_loop_closed()
    {
        using var host = new HeadlessHost();
        Vector3[] closed = [.. Bent[..6], Bent[0]];
        var s = Make(closed, x =>
        {
            x.m_loop = true;
            x.m_modes = [Mode.Aligned, Mode.Free, Mode.Aligned];
        });

        // Curve 2 runs from point 3 to point 6, so the new anchor lands at index 6 and the old end
        // moves to 9. Seven points become ten.
        s.AddPointAtIndex(2);

        Assert.Equal(10, s.ControlPointCount);
        // The added fourth mode repeats the last one, Aligned, so both ends of the loop still have
        // the same mode.
        Assert.Equal([Mode.Aligned, Mode.Free, Mode.Aligned, Mode.Aligned], s.m_modes);
        Assert.Equal(s.GetControlPoint(0), s.GetControlPoint(9));
        var mid = (closed[3] + closed[6]) / 2f;
        Near(mid, s.GetControlPoint(6));
    }
}
