using System.Numerics;
using Arcblade.Engine;

namespace Arcblade.Game.Tests.Gameplay.Throw;

/// <summary>The knife's flight along thrown points: its time, speed, facing and spin.</summary>
public class KnifeFlightTests
{
    const float Dt = HeadlessHost.FrameTime;

    static List<Vector3> Points(params float[] xyz)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < xyz.Length; i += 3) list.Add(new Vector3(xyz[i], xyz[i + 1], xyz[i + 2]));
        return list;
    }

    /// <summary>The point <paramref name="distance"/> along the polyline, or its end beyond its length.</summary>
    static Vector3 Along(List<Vector3> points, float distance)
    {
        for (int i = 0; i + 1 < points.Count; i++)
        {
            float length = Vector3.Distance(points[i], points[i + 1]);
            if (distance <= length) return length > 0f ? Vector3.Lerp(points[i], points[i + 1], distance / length) : points[i + 1];
            distance -= length;
        }
        return points[^1];
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<float[], float, float> Flights => new()
    {
        // 15 units at the default speed: half a second.
        { [0, 0, 0, 15, 0, 0], 30f, 0.5f },
        // The same length over a bend: the time runs through the corner.
        { [0, 0, 0, 5, 0, 0, 5, 0, 10], 30f, 0.5f },
        // A segment of no length takes no time; a slower knife takes longer.
        { [0, 0, 0, 0, 0, 0, 3, 4, 0, 3, 4, 0, 3, 4, 12], 12f, 17f / 12f },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void The_knife_flies_the_points_at_constant_speed_and_its_flight_time_is_their_length_over_the_speed(float[] xyz, float speed, float seconds)
    {
        using var w = new ThrowWorld();
        var points = Points(xyz);
        var knife = w.AddKnife(points[0], k => k.m_throwSpeed = speed);
        w.Step();

        knife.ThrowKnife(points, Vector3.UnitY);

        Assert.Equal(seconds, knife.m_timeAlongFullSpline, 4);
        // The throw itself moves the knife by one frame; each frame after by one more, corners included.
        int frames = (int)MathF.Floor(seconds / Dt - 1e-3f);
        for (int frame = 1; frame <= frames; frame++)
        {
            Near(Along(points, frame * Dt * speed), knife.Transform.Position);
            Assert.True(knife.Throwing, $"the flight ended early, at frame {frame}");
            w.Step();
        }
        Assert.True(w.Host.RunUntil(() => !knife.Throwing, 3), "the flight did not end");
        Near(points[^1], knife.Transform.Position);
    }

    public static TheoryData<float[], Vector3> Facings => new()
    {
        // Facing back from the landing point, horizontally, whatever the curve does in between.
        { [0, 0, 0, 0, 8, 5, 10, 0, 0], -Vector3.UnitX },
        { [2, 1, 3, 6, 9, -4, 2, -9, 13], -Vector3.UnitZ },
        { [0, 0, 0, 3, 0, 4], new Vector3(-0.6f, 0f, -0.8f) },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void The_knife_faces_back_towards_the_thrower_from_the_first_and_last_points_only(float[] xyz, Vector3 forward)
    {
        using var w = new ThrowWorld();
        var points = Points(xyz);
        var knife = w.AddKnife(points[0]);
        knife.Transform.Rotation = Mathx.Euler(30f, 70f, 10f);
        w.Step();

        knife.ThrowKnife(points, Vector3.UnitY);

        // The spin turns the knife about its own side axis, which the facing fixes at right angles to it.
        Near(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward)), knife.Transform.Right);
        w.Step(5);
        Near(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward)), knife.Transform.Right);
    }

    public static TheoryData<Vector3, int, int> SpinTable => new()
    {
        // Two turns, less the tilt of the landing surface, plus an offset: downwards for a floor, upwards for a wall.
        { Vector3.UnitY, 695, 709 },
        { Tilted(44f), 720 - 44 - 25, 720 - 44 - 11 },
        { Tilted(46f), 720 - 46 + 10, 720 - 46 + 24 },
        { -Vector3.UnitZ, 640, 654 },
        { -Vector3.UnitY, 550, 564 },
        // A throw that never saw a target has no normal: taken as a floor.
        { Vector3.Zero, 695, 709 },
    };

    static Vector3 Tilted(float degrees) => new(MathF.Sin(degrees * MathF.PI / 180f), MathF.Cos(degrees * MathF.PI / 180f), 0f);

    [Theory]
    [MemberData(nameof(SpinTable))]
    public void A_throw_spins_two_turns_less_the_surface_tilt_plus_a_whole_offset_drawn_over_its_full_range(Vector3 normal, int least, int most)
    {
        using var w = new ThrowWorld();
        var knife = w.AddKnife(Vector3.Zero);
        w.Step();
        float tilt = Mathx.Angle(Vector3.UnitY, normal);
        var seen = new HashSet<int>();

        for (int i = 0; i < 400; i++)
        {
            knife.m_knifeThrowPoints.Clear();
            knife.m_knifeThrowPoints.AddRange([Vector3.Zero, new Vector3(0f, 0f, 15f)]);
            knife.CalculateKnifeTrajectory(normal);
            float degrees = knife.m_angularSpeed * knife.m_timeAlongFullSpline;
            int offset = (int)MathF.Round(degrees - 720f + tilt);
            Assert.Equal(720f - tilt + offset, degrees, 2);
            seen.Add(720 - (int)MathF.Round(tilt) + offset);
        }

        Assert.Equal(Enumerable.Range(least, most - least + 1), seen.Order());
    }

    [Fact]
    public void The_spin_turns_the_knife_about_its_side_axis_by_the_spin_speed_every_frame_of_the_flight()
    {
        using var w = new ThrowWorld();
        var knife = w.AddKnife(Vector3.Zero);
        w.Step();
        var points = Points(0, 0, 0, 0, 2, 5, 0, 0, 15);

        knife.ThrowKnife(points, Vector3.UnitY);
        var facing = Mathx.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        float speed = knife.m_angularSpeed;
        int frames = 1;
        while (frames * Dt < knife.m_timeAlongFullSpline)
        {
            var expected = facing * Mathx.AngleAxis(speed * Dt * frames, -Vector3.UnitX);
            Assert.True(Mathx.Angle(expected, knife.Transform.Rotation) < 0.05f, $"frame {frames}: off by {Mathx.Angle(expected, knife.Transform.Rotation)}°");
            w.Step();
            frames++;
        }
        var final = knife.Transform.Rotation;
        w.Step(3);
        Assert.True(Mathx.Angle(final, knife.Transform.Rotation) < 0.05f || knife.IsDead, "the spin ran past the flight time");
    }
}
