using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;
using VantorGameplay;
using static Arcblade.Game.Tests.Motion.MotionKit;
using static Arcblade.Game.Tests.Curves.SplineKit;
using TYPE = VantorGameplay.PatternMovement.TYPE;

namespace Arcblade.Game.Tests.Motion;

/// <summary>One movement on its own: phase, repeats, ping-pong, easing and the four kinds of property.</summary>
public class PatternMovementTests
{
    [Fact]
    public void A_phase_offset_starts_a_quarter_in_wraps_at_the_end_and_ends_where_it_began()
    {
        using var host = new HeadlessHost();
        var obj = Sleeping();
        var m = Slide(obj, Vector3.Zero, new Vector3(0, 2, 0), 1f, x => { x.m_initialTime = 0.25f; x.m_playAtStart = true; });
        obj.SetActive(true);

        // Each frame is 0.25 s: the phase runs 0.5, 0.75, 1 (the end value), then wraps round to 0.25.
        float[] heights = [1f, 1.5f, 2f, 0.5f];
        foreach (float y in heights)
        {
            host.Frame(0.25f);
            Near(y, obj.Transform.LocalPosition.Y);
        }
        Assert.False(m.IsPlaying);

        // Part way past the end of the cycle the piece has wrapped to the start value, not held at the end.
        m.Play();
        host.Frame(0.25f); host.Frame(0.25f); host.Frame(0.25f); host.Frame(0.05f);
        Near(0.1f, obj.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Ping_pong_runs_back_on_the_repeat_and_reports_the_overshoot_of_its_last_frame()
    {
        using var host = new HeadlessHost();
        var obj = Sleeping();
        var m = Slide(obj, Vector3.Zero, new Vector3(0, 2, 0), 1f, x => { x.m_loops = 1; x.m_pingpong = true; });
        obj.SetActive(true);
        host.Step();
        var reported = new List<float>();
        m.Play(reported.Add);

        for (int i = 0; i < 4; i++) host.Frame(0.25f);
        Near(2f, obj.Transform.LocalPosition.Y);
        host.Frame(0.3f);
        Near(1.4f, obj.Transform.LocalPosition.Y);
        host.Frame(0.3f); host.Frame(0.3f);
        Assert.Empty(reported);
        host.Frame(0.3f);

        Near(0f, obj.Transform.LocalPosition.Y);
        Near(0.2f, Assert.Single(reported));
        Assert.False(m.IsPlaying);
    }

    [Fact]
    public void A_negative_loop_count_repeats_without_end()
    {
        using var host = new HeadlessHost();
        var obj = Sleeping();
        var m = Slide(obj, Vector3.Zero, Vector3.UnitX, 0.5f, x => { x.m_loops = -1; x.m_playAtStart = true; });
        obj.SetActive(true);

        host.StepSeconds(20f);

        Assert.True(m.IsPlaying);
        Assert.Equal(-1, m.m_currentLoops);
    }

    // An easing curve that overshoots to 1.5 at 60% of the run and settles back to 1 at the end.
    static Curve Overshooting() => new(new Keyframe(0, 0, 2.5f, 2.5f), new Keyframe(0.6f, 1.5f), new Keyframe(1, 1));

    [Fact]
    public void A_curve_above_one_holds_a_blend_at_the_end_value_and_a_spline_at_its_end()
    {
        using var host = new HeadlessHost();
        var rail = Make([V(0), V(1), V(2), V(3)]);
        var slider = Sleeping("Slider");
        Slide(slider, Vector3.Zero, new Vector3(4, 0, 0), 1f, x => { x.m_curve = Overshooting(); x.m_playAtStart = true; });
        var rider = Sleeping("Rider");
        var ride = rider.AddComponent<PatternMovement>();
        ride.m_type = TYPE.SPLINE;
        ride.m_spline = rail;
        ride.m_duration = 1f;
        ride.m_curve = Overshooting();
        ride.m_playAtStart = true;
        slider.SetActive(true);
        rider.SetActive(true);

        host.Frame(0.3f); host.Frame(0.3f);

        // At 60% the curve says 1.5: the blend is held at the end value, the spline clamps its parameter at its end.
        Near(4f, slider.Transform.LocalPosition.X);
        Near(3f, rider.Transform.LocalPosition.X);
        // Half-way up the overshoot on the way in both are already past their 0.75 points.
        Assert.True(Overshooting().Evaluate(0.3f) > 0.75f);
    }

    public static TheoryData<TYPE, Vector3, Vector3, Vector3> HalfWay => new()
    {
        // type, start, end, the property half-way (Euler angles for a rotation)
        { TYPE.POSITION, new(0, 0, 0), new(4, 2, 0), new(2, 1, 0) },
        { TYPE.SCALE, new(1, 1, 1), new(3, 1, 2), new(2, 1, 1.5f) },
        { TYPE.ROTATION, new(0, 0, 0), new(0, 360, 0), new(0, 180, 0) },
        { TYPE.ROTATION, new(0, 90, 0), new(0, 90, 60), new(0, 90, 30) },
    };

    [Theory]
    [MemberData(nameof(HalfWay))]
    public void Each_property_blends_from_its_start_to_its_end_and_back_when_reversed(TYPE type, Vector3 from, Vector3 to, Vector3 expected)
    {
        using var host = new HeadlessHost();
        var forward = Sleeping("Forward");
        Slide(forward, from, to, 1f, x => { x.m_type = type; x.m_playAtStart = true; });
        var backward = Sleeping("Backward");
        Slide(backward, from, to, 1f, x => { x.m_type = type; x.m_playAtStart = true; x.m_reversed = true; });
        forward.SetActive(true);
        backward.SetActive(true);

        host.Frame(0.25f); host.Frame(0.25f);
        Same(type, expected, forward.Transform);
        host.Frame(0.25f);
        // A reversed run three quarters in is where a forward run is a quarter in.
        Same(type, Vector3.Lerp(from, to, 0.25f), backward.Transform);
    }

    /// <summary>The property of <paramref name="type"/> is <paramref name="expected"/>; rotations are compared by their effect.</summary>
    static void Same(TYPE type, Vector3 expected, Transform t)
    {
        if (type == TYPE.ROTATION)
        {
            float angle = Mathx.Angle(Mathx.Euler(expected), t.LocalRotation);
            Assert.True(angle < 0.01f, $"expected the turn {expected}, it is {angle} degrees away");
            return;
        }
        var actual = type == TYPE.POSITION ? t.LocalPosition : t.LocalScale;
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Stop_with_reset_puts_each_property_back_and_pause_keeps_the_time()
    {
        using var host = new HeadlessHost();
        var obj = Sleeping();
        var m = Slide(obj, new Vector3(1, 0, 0), new Vector3(5, 0, 0), 1f, x => x.m_playAtStart = true);
        obj.SetActive(true);
        host.Frame(0.25f);

        m.Pause();
        host.Frame(0.25f);
        Near(2f, obj.Transform.LocalPosition.X);
        Near(0.25f, m.m_timer);

        m.Stop(reset: true);
        Near(1f, obj.Transform.LocalPosition.X);
        Near(0f, m.m_timer);
        Assert.False(m.IsPlaying);
    }

    [Fact]
    public void A_spline_ride_inside_a_moved_parent_faces_along_the_path_in_the_world()
    {
        using var host = new HeadlessHost();
        // The chunk stands away from the origin and turned, as every chained level piece does.
        var chunk = new SceneObject("Chunk");
        chunk.Transform.LocalPosition = new Vector3(30, -5, 80);
        chunk.Transform.LocalRotation = Mathx.Euler(0, 90, 0);
        var rail = Make([V(0), V(1), V(2), V(3)], name: "Rail");
        rail.Transform.SetParent(chunk.Transform, worldPositionStays: false);
        rail.Transform.LocalPosition = new Vector3(0, 0, 20);
        var rider = Sleeping("Rider", chunk.Transform);
        var ride = rider.AddComponent<PatternMovement>();
        ride.m_type = TYPE.SPLINE;
        ride.m_spline = rail;
        ride.m_duration = 2f;
        ride.m_orientateToSplineDirection = true;
        ride.m_playAtStart = true;
        rider.SetActive(true);

        host.Frame(0.25f); host.Frame(0.25f);

        // A quarter along a straight rail on x: the point is in the chunk's space, and so is the heading.
        Near(0.75f, rider.Transform.LocalPosition.X);
        var heading = rider.Transform.Forward;
        var along = chunk.Transform.TransformDirection(Vector3.UnitX);
        Assert.True(Vector3.Dot(heading, along) > 0.999f, $"facing {heading}, the path runs {along}");
        Assert.True(rider.Transform.Up.Y > 0.999f);
    }

    [Fact]
    public void A_spline_movement_without_its_spline_is_reported_once_and_stays_still()
    {
        using var host = new HeadlessHost();
        using var log = new ErrorLog();
        var obj = Sleeping("Rider");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        var m = obj.AddComponent<PatternMovement>();
        m.m_type = TYPE.SPLINE;
        m.m_duration = 1f;
        m.m_playAtStart = true;
        obj.SetActive(true);

        host.Step(30);

        var error = Assert.Single(log.Errors);
        Assert.Contains("'Rider'", error);
        Assert.Contains("m_spline", error);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
    }
}
