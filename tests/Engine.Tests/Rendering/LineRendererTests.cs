/*
 * Checks the ribbon that a line renderer builds from its points: two edge positions and a colour
 * per point, turned towards the viewer. Each geometry test sets the points and widths, calls
 * BuildRibbon with a RibbonView (eye, forward, up) and a RibbonBuffer, and reads the edges back.
 * No camera or frame is needed, since the view is passed in directly. The middle of the two edges
 * gives the point, and the distance between them gives the width.
 */
using System.Numerics;
using Arcblade.Engine.Rendering;

namespace Arcblade.Engine.Tests.Rendering;

public class LineRendererTests
{
    // A camera straight in front of a line along x, looking along +z.
    static readonly RibbonView Front = new(new Vector3(5, 0, -10), Vector3.UnitZ, Vector3.UnitY);

    /// <summary>
    /// Takes world positions unless the test turns UseWorldSpace off afterwards.
    /// </summary>
    static LineRenderer Line(params Vector3[] points)
    {
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    /// <summary>
    /// Measures the full width from edge to edge, whichever way the ribbon faces.
    /// </summary>
    static float WidthAt(RibbonBuffer ribbon, int i) => Vector3.Distance(ribbon.Left[i], ribbon.Right[i]);

    /// <summary>
    /// Width and colour must follow the distance along the line and not the index of the point,
    /// which would put the middle point at one half.
    /// </summary>
    [Fact]
    public void The_ribbon_runs_from_the_start_width_to_the_end_width_along_the_length()
    {
        using var run = new TestRun();
        // Uneven spacing: the middle point is a quarter of the way along.
        var line = Line(Vector3.Zero, new Vector3(2.5f, 0, 0), new Vector3(10, 0, 0));
        line.StartWidth = 1f;
        line.EndWidth = 3f;
        line.StartColor = Color.White;
        line.EndColor = Color.Black;
        var ribbon = new RibbonBuffer();
        line.BuildRibbon(Front, ribbon);

        Assert.Equal(3, ribbon.Count);
        Assert.Equal(1f, WidthAt(ribbon, 0), 4);
        // The point lies at 2.5 of 10 units, so the width is 1 + 0.25 * (3 - 1) = 1.5.
        Assert.Equal(1.5f, WidthAt(ribbon, 1), 4);
        Assert.Equal(3f, WidthAt(ribbon, 2), 4);
        // A quarter of the way from white to black: 1 - 0.25 = 0.75.
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f), ribbon.Colors[1]);
        // Seen from the front, the width lies across the line in the picture plane (along y) and centred on it.
        for (int i = 0; i < 3; i++)
        {
            var across = ribbon.Right[i] - ribbon.Left[i];
            Assert.True(MathF.Abs(across.X) < 1e-4f && MathF.Abs(across.Z) < 1e-4f, $"edge {i} spans {across}");
            Assert.Equal(line.GetPosition(i), (ribbon.Left[i] + ribbon.Right[i]) * 0.5f);
        }
    }

    /// <summary>
    /// The middle point sits at 5 of 10 units, exactly on the curve's key at 0.5, so the result
    /// does not depend on how the curve runs between its keys.
    /// </summary>
    [Fact]
    public void A_width_curve_replaces_start_and_end_widths()
    {
        using var run = new TestRun();
        var line = Line(Vector3.Zero, new Vector3(5, 0, 0), new Vector3(10, 0, 0));
        line.WidthCurve = new Arcblade.Engine.Animation.Curve(new(0f, 0f), new(0.5f, 1f), new(1f, 0f)); // thin at the ends, widest in the middle
        line.WidthMultiplier = 0.4f;
        var ribbon = new RibbonBuffer();
        line.BuildRibbon(Front, ribbon);
        Assert.Equal(0f, WidthAt(ribbon, 0), 4);
        // The curve's value 1 times the multiplier 0.4.
        Assert.Equal(0.4f, WidthAt(ribbon, 1), 4);
        Assert.Equal(0f, WidthAt(ribbon, 2), 4);
    }

    /// <summary>
    /// The same kind of line along x, now seen from straight above: the width has to lie along z,
    /// where the front view has it along y.
    /// </summary>
    [Fact]
    public void The_ribbon_turns_to_face_the_camera()
    {
        using var run = new TestRun();
        var line = Line(Vector3.Zero, new Vector3(10, 0, 0));
        line.StartWidth = line.EndWidth = 2f;
        var fromAbove = new RibbonView(new Vector3(5, 20, 0), -Vector3.UnitY, Vector3.UnitZ);
        var ribbon = new RibbonBuffer();
        line.BuildRibbon(fromAbove, ribbon);
        for (int i = 0; i < 2; i++)
        {
            var across = ribbon.Right[i] - ribbon.Left[i];
            // The absolute value leaves open which edge is left and which is right; just the
            // spread matters here.
            Assert.Equal(2f, MathF.Abs(across.Z), 4);
            Assert.True(MathF.Abs(across.Y) < 1e-4f, $"seen from above, edge {i} spans {across}");
        }
    }

    /// <summary>
    /// The object is moved and turned after its points are set, so the same two points can be read
    /// in both modes.
    /// </summary>
    [Fact]
    public void Local_points_move_with_the_object_and_world_points_do_not()
    {
        using var run = new TestRun();
        var line = Line(Vector3.Zero, new Vector3(1, 0, 0));
        line.Transform.Position = new Vector3(0, 3, 0);
        line.Transform.EulerAngles = new Vector3(0, 0, 90);
        var ribbon = new RibbonBuffer();

        line.BuildRibbon(Front, ribbon);
        // In world space, the mode a new line starts in, the object's position of (0, 3, 0) has no
        // effect.
        Assert.Equal(Vector3.Zero, (ribbon.Left[0] + ribbon.Right[0]) * 0.5f);

        line.UseWorldSpace = false;
        // Emptied before reuse, so that index 1 below reads the second build and not the first.
        ribbon.Clear();
        line.BuildRibbon(Front, ribbon);
        var end = (ribbon.Left[1] + ribbon.Right[1]) * 0.5f;
        // The local point (1, 0, 0) turned 90 degrees about z becomes (0, 1, 0), and the object's
        // height of 3 makes it (0, 4, 0).
        Assert.True(Vector3.Distance(new Vector3(0, 4, 0), end) < 1e-4f, $"the end is at {end}");
    }

    /// <summary>
    /// Changing the count resizes the list in place: the points that still fit keep their values
    /// and order.
    /// </summary>
    [Fact]
    public void Point_count_grows_with_zeros_and_shrinks_from_the_end()
    {
        using var run = new TestRun();
        var line = Line(Vector3.One, new Vector3(2, 2, 2), new Vector3(3, 3, 3));
        line.PositionCount = 2;
        Assert.Equal(new[] { Vector3.One, new Vector3(2, 2, 2) }, line.Positions.ToArray());
        line.PositionCount = 4;
        // The line had three points and was cut to two, so index 3 is a fresh slot that must read
        // as zero.
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
    }
}
