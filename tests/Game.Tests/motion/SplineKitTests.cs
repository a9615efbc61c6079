/*
 * Checks the spline drawer, the spline placer and two numeric helpers, the range mapping and the
 * integer power. The spline tests build a rail from control points, configure a component on a
 * sleeping object, wake it and step the host once so that it does its work. Results are then
 * compared with positions worked out by hand or asked of the rail itself. Components lacking a
 * reference must log one error and create nothing, which an error log held open for the whole test
 * verifies.
 */
using System.Numerics;
using Arcblade.Engine;
using VantorGameplay;
using static Arcblade.Game.Tests.Curves.SplineKit;
using static Arcblade.Game.Tests.Motion.MotionKit;

namespace Arcblade.Game.Tests.Motion;

/// <summary>The spline drawer traces a spline with its point count; the placer spaces copies along it.</summary>
public class SplineKitTests
{
    /// <summary>
    /// The control points are evenly spaced on x, so the point at parameter t lies at x = 3t and
    /// expected positions can be worked out by hand.
    /// </summary>
    static readonly Vector3[] Straight = [V(0), V(1), V(2), V(3)];

    /// <summary>
    /// Points lie 1/accuracy apart in t. An accuracy of 2.5 gives floor(2.5) + 1 = 3 points at t =
    /// 0, 0.4 and 0.8, so the trace stops short of the end; 0 gives the start point alone and -1
    /// gives none.
    /// </summary>
    [Theory]
    // accuracy, points, the parameter of the last point
    [InlineData(100f, 101, 1f)]
    [InlineData(2.5f, 3, 0.8f)]
    [InlineData(0f, 1, 0f)]
    [InlineData(-1f, 0, 0f)]
    public void The_drawer_traces_floor_of_the_accuracy_plus_one_points_from_the_start(float accuracy, int points, float lastT)
    {
        using var host = new HeadlessHost();
        var rail = Make(Straight, name: "Rail");
        // Raising the rail shows that the trace follows the spline's place in the world and not
        // its bare control points.
        rail.Transform.LocalPosition = new Vector3(0, 5, 0);
        var obj = Sleeping("Drawer");
        var drawer = obj.AddComponent<SplineDrawer>();
        drawer.m_spline = rail;
        drawer.m_accuracy = accuracy;
        obj.SetActive(true);
        host.Step();

        var line = drawer.LineRender!;
        Assert.Equal(SplineDrawer.LINE_OBJECT_NAME, line.SceneObject.Name);
        Assert.Same(obj.Transform, line.Transform.Parent);
        Assert.Equal(points, line.PositionCount);
        // With no points there is no first or last position to read.
        if (points == 0) return;
        // On the spline where its object stands: 3 along x per unit of t, 5 up.
        Near(new Vector3(0, 5, 0), line.GetPosition(0));
        Near(new Vector3(3 * lastT, 5, 0), line.GetPosition(points - 1), 1e-3f);
        if (points == 3) Near(new Vector3(1.2f, 5, 0), line.GetPosition(1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drawer_retraces_a_moving_spline_at_every_fixed_step_only_when_told_to(bool realtime)
    {
        using var host = new HeadlessHost();
        var rail = Make(Straight);
        var obj = Sleeping("Drawer");
        var drawer = obj.AddComponent<SplineDrawer>();
        drawer.m_spline = rail;
        drawer.m_updateInRealtime = realtime;
        obj.SetActive(true);
        host.Step();

        // The end point moves after the first trace, so only a drawer that traces again can report
        // it.
        rail.SetControlPoint(3, V(5, 4, 0));
        host.Step(2);

        var last = drawer.LineRender!.GetPosition(drawer.LineRender.PositionCount - 1);
        // Without realtime updates the line keeps the end it had on waking, x = 3.
        Near(realtime ? new Vector3(5, 4, 0) : new Vector3(3, 0, 0), last);
    }

    [Fact]
    public void The_placer_puts_density_copies_from_the_start_to_one_step_short_of_the_end()
    {
        using var host = new HeadlessHost();
        var rail = Make(Straight);
        var obj = Sleeping("Placer");
        var placer = obj.AddComponent<SplinePlacer>();
        placer.m_spline = rail;
        placer.m_objectToSpawn = Assets.Load<ObjectTemplate>("Prefabs/StoneSmall");
        obj.SetActive(true);
        host.Step();

        // The density is left at its default, which gives three copies at t = 0, 1/3 and 2/3;
        // nothing stands at t = 1, where x would be 3. Rounding lets the sequence be compared
        // exactly.
        Assert.Equal([0f, 1f, 2f], placer.Placed.Select(p => MathF.Round(p.Transform.Position.X, 4)));
        Assert.All(placer.Placed, p =>
        {
            Assert.Same(obj.Transform, p.Transform.Parent);
            Assert.Equal("StoneSmall", p.Name);
            // Without m_faceDirection the copies stay unrotated, even though the path runs along
            // x.
            Assert.Equal(Quaternion.Identity, p.Transform.Rotation);
        });
    }

    [Fact]
    public void Facing_copies_look_along_the_path_in_the_world_with_the_placers_axis_as_up()
    {
        using var host = new HeadlessHost();
        // A quarter circle in the spline's own space, its object turned and set away from the origin.
        var rail = Make([V(0), V(2, 0, 0), V(4, 0, 2), V(4, 0, 4)]);
        // Moving and turning the rail makes local and world results differ, so a copy placed or
        // aimed in the spline's own space would fail.
        rail.Transform.LocalPosition = new Vector3(10, 2, 30);
        rail.Transform.LocalRotation = Mathx.Euler(0, 90, 0);
        var obj = Sleeping("Placer");
        var placer = obj.AddComponent<SplinePlacer>();
        placer.m_spline = rail;
        placer.m_objectToSpawn = Assets.Load<ObjectTemplate>("Prefabs/StoneSmall");
        placer.m_density = 4;
        placer.m_faceDirection = true;
        obj.SetActive(true);
        host.Step();

        Assert.Equal(4, placer.Placed.Count);
        for (int k = 0; k < 4; k++)
        {
            // Four copies stand at t = 0, 0.25, 0.5 and 0.75, following the same rule of one step
            // short of the end.
            float t = k / 4f;
            // The velocity is turned into world space, then normalised so that the dot product
            // below depends on the angle alone.
            var along = Vector3.Normalize(rail.Transform.TransformDirection(rail.GetVelocity(t)));
            var copy = placer.Placed[k].Transform;
            Near(rail.Transform.TransformPoint(rail.GetPoint(t)), copy.Position, 1e-3f);
            // A dot product of unit vectors above 0.999 allows an error of about 2.5 degrees.
            Assert.True(Vector3.Dot(copy.Forward, along) > 0.999f, $"copy {k} faces {copy.Forward}, the path runs {along}");
            // The control points all have y = 0 and the rail turns only about y, so a copy facing
            // along the path can still stand upright.
            Assert.True(copy.Up.Y > 0.999f);
        }
    }

    [Theory]
    [InlineData(false, true, "Spline is null")]
    [InlineData(true, false, "Object to spawn on spline is null")]
    public void A_placer_missing_its_spline_or_template_says_which_and_places_nothing(bool withSpline, bool withTemplate, string message)
    {
        using var host = new HeadlessHost();
        using var log = new ErrorLog();
        var obj = Sleeping("Placer");
        var placer = obj.AddComponent<SplinePlacer>();
        // Exactly one of the two references is left unset in each case, so the message has to name
        // the right one.
        if (withSpline) placer.m_spline = Make(Straight);
        if (withTemplate) placer.m_objectToSpawn = Assets.Load<ObjectTemplate>("Prefabs/StoneSmall");
        obj.SetActive(true);
        host.Step(3);

        Assert.Contains(message, Assert.Single(log.Errors));
        Assert.Empty(placer.Placed);
        Assert.Equal(0, obj.Transform.ChildCount);
    }

    [Fact]
    public void A_drawer_without_a_spline_says_so_once_and_draws_nothing()
    {
        using var host = new HeadlessHost();
        using var log = new ErrorLog();
        var obj = Sleeping("Drawer");
        var drawer = obj.AddComponent<SplineDrawer>();
        // Realtime mode gives the drawer a reason to try again at each fixed step, which makes the
        // single error below a real test of saying it once.
        drawer.m_updateInRealtime = true;
        obj.SetActive(true);
        host.Step(5);

        Assert.Contains("Spline is null", Assert.Single(log.Errors));
        Assert.Null(drawer.LineRender);
    }

    /// <summary>
    /// The position within the input range is carried over to the output range, which may run
    /// downwards: 2 in 0 to 4 is halfway, so 10 to 0 gives 5. Unclamped, 15 in 0 to 10 overshoots
    /// to 150; clamped, it stops at 100.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, false, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, false, 150f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, true, 100f)]
    [InlineData(-5f, 0f, 10f, 0f, 100f, true, 0f)]
    [InlineData(2f, 0f, 4f, 10f, 0f, false, 5f)]
    public void Map_float_maps_between_ranges_and_clamps_when_asked(float v, float inMin, float inMax, float outMin, float outMax, bool clamped, float expected)
    {
        float result = clamped ? MathHelper.MapFloatClamped(v, inMin, inMax, outMin, outMax) : MathHelper.MapFloatUnclamped(v, inMin, inMax, outMin, outMax);
        Assert.Equal(expected, result, 4);
    }

    /// <summary>
    /// Results are kept modulo 2^64 and read as signed: 2^63 becomes long.MinValue, 2^64 becomes 0,
    /// and 3^41 less twice 2^64 is the negative number listed. An exponent of 0 gives 1, and
    /// ulong.MaxValue is odd, so -1 keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(2L, 10UL, 1024L)]
    [InlineData(-3L, 3UL, -27L)]
    [InlineData(7L, 0UL, 1L)]
    [InlineData(2L, 63UL, long.MinValue)]
    [InlineData(2L, 64UL, 0L)]
    [InlineData(3L, 41UL, -420491770248316829L)]
    // An exponent no loop of multiplications would finish.
    [InlineData(-1L, ulong.MaxValue, -1L)]
    public void Long_power_is_the_product_of_n_factors_wrapping_on_overflow(long a, ulong n, long expected)
    {
        Assert.Equal(expected, MathHelper.LongPower(a, n));
    }
}
