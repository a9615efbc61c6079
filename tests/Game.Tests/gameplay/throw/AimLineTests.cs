/*
 * Checks the aim line in a throw world with real walls and targets. StraightLine lays the spline
 * along a straight run with evenly spaced samples, so a surface at a known distance falls in a
 * known segment. UpdateAimLine then samples the curve, cuts it at the first surface met, sets the
 * colours and places the landing guide. The tests compare the line's positions, the Blocked flag,
 * the hit normal and the guide with values worked out by hand.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Rendering;
using VantorGameplay;

namespace Arcblade.Game.Tests.Gameplay.Throw;

/// <summary>The aim line against real colliders: how it samples, where it cuts and how it colours itself.</summary>
public class AimLineTests
{
    /// <summary>
    /// This points along x while the walls are met on faces whose normal is -z, so a normal left
    /// alone can be told from one newly written.
    /// </summary>
    static readonly Vector3 PreviousNormal = new(1f, 0f, 0f);

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>An aim line whose curve is the straight run from its object to 10 ahead along its +z: sample k lies 0.1·k ahead.</summary>
    static KnifeAimLine StraightLine(ThrowWorld w, Vector3 at, Quaternion turn, bool worldSpace, int accuracy = 100)
    {
        var aim = w.AddAimLine(at, worldSpace: worldSpace, configure: a =>
        {
            a.m_accuracy = accuracy;
            // Control points at even thirds make the cubic run at constant speed: at parameter t
            // it lies exactly 10·t ahead, so samples are evenly spaced.
            a.GetComponent<Spline>()!.m_points = [Vector3.Zero, new(0f, 0f, 10f / 3f), new(0f, 0f, 20f / 3f), new(0f, 0f, 10f)];
        });
        aim.Transform.Rotation = turn;
        var spline = aim.m_spline!;
        if (worldSpace)
        {
            // World-space points are kept in the object's space too; place them where the straight run goes.
            for (int i = 0; i < 4; i++) spline.m_points[i] = new Vector3(0f, 0f, 10f * i / 3f);
        }
        // Set last and before any update, so a test can see whether UpdateAimLine overwrote it.
        aim.HitNormal = PreviousNormal;
        return aim;
    }

    static void AssertColours(KnifeAimLine aim, bool good)
    {
        Assert.Equal(good ? aim.m_lineColourGood : aim.m_lineColourBad, aim.m_aimLine!.Material.Color);
        foreach (var dash in aim.m_dashedCircle)
            Assert.Equal(good ? aim.m_circleColourGood : aim.m_circleColourBad, dash.Material.Color);
    }

    /// <summary>
    /// The accuracy of 20 widens the spacing from 0.1 to 0.5, which shows that the sample count
    /// follows the setting.
    /// </summary>
    public static TheoryData<bool, int> Spaces => new() { { true, 100 }, { false, 100 }, { false, 20 } };

    [Theory]
    [MemberData(nameof(Spaces))]
    public void A_curve_that_crosses_nothing_keeps_every_sample_in_the_bad_colours_with_the_guide_at_its_end_facing_up(bool worldSpace, int accuracy)
    {
        using var w = new ThrowWorld();
        var origin = new Vector3(5f, 1f, -2f);
        var turn = Mathx.AngleAxis(30f, Vector3.UnitY);
        var aim = StraightLine(w, origin, turn, worldSpace, accuracy);
        var ahead = Vector3.Transform(Vector3.UnitZ, turn);

        aim.UpdateAimLine();

        var line = aim.m_aimLine!;
        // Both ends of the curve are sampled, hence one point more than there are segments.
        Assert.Equal(accuracy + 1, line.PositionCount);
        for (int k = 0; k <= accuracy; k++) Near(origin + ahead * (10f * k / accuracy), line.GetPosition(k));
        Assert.False(aim.Blocked);
        AssertColours(aim, good: false);
        Assert.Equal(PreviousNormal, aim.HitNormal);
        Near(origin + ahead * 10f, aim.m_landGuide!.Transform.Position, 1e-4f);
        Near(Vector3.UnitY, aim.m_landGuide.Transform.Up, 1e-5f);
    }

    public static TheoryData<float, string, int, bool> Cuts => new()
    {
        // The surface lies in segment 40 (between samples 40 and 41): samples 0 to 39 remain.
        { 4.05f, "Target", 40, true },
        { 4.05f, "Default", 40, false },
        // A target that holds the knife is not a good landing.
        { 4.05f, "CurrentTarget", 40, false },
        // Hits in the first and second segments leave no point and one point.
        { 0.05f, "Target", 0, true },
        { 0.15f, "Target", 1, true },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void The_line_is_cut_before_the_segment_where_it_first_meets_a_surface(float surfaceAhead, string layer, int kept, bool good)
    {
        using var w = new ThrowWorld();
        var aim = StraightLine(w, Vector3.Zero, Quaternion.Identity, worldSpace: true);
        // The wall is 1 deep and centred half a unit further on, so its near face lies exactly at
        // surfaceAhead.
        w.AddWall(new Vector3(0f, 0f, surfaceAhead + 0.5f), new Vector3(4f, 4f, 1f), layer);
        // A second surface further on must not matter: the first one met cuts the line.
        w.AddWall(new Vector3(0f, 0f, 8f), new Vector3(4f, 4f, 1f), "Target");

        aim.UpdateAimLine();

        var line = aim.m_aimLine!;
        // The sample that opens the hit segment is dropped too: for a face at 4.05 the line ends
        // at sample 39, 3.9 ahead, although sample 40 at 4.0 is still in front of the wall.
        Assert.Equal(kept, line.PositionCount);
        for (int k = 0; k < kept; k++) Near(new Vector3(0f, 0f, 0.1f * k), line.GetPosition(k));
        Assert.True(aim.Blocked);
        AssertColours(aim, good);
        // The hit normal is written only for a good landing, whereas the guide below takes the
        // surface's normal in either case.
        Assert.Equal(good ? -Vector3.UnitZ : PreviousNormal, aim.HitNormal);
        Near(new Vector3(0f, 0f, surfaceAhead), aim.m_landGuide!.Transform.Position);
        Near(-Vector3.UnitZ, aim.m_landGuide.Transform.Up, 1e-5f);
        Assert.Equal(aim.m_startLineWidth, line.StartWidth);
        // The end width shrinks or grows with the part kept, so the taper matches the uncut line:
        // with 40 of 100 it lies 0.4 of the way from the start width to the end width.
        Assert.Equal(aim.m_startLineWidth + (aim.m_endLineWidth - aim.m_startLineWidth) * kept / 100f, line.EndWidth, 5);
    }

    [Fact]
    public void Surfaces_on_layers_outside_the_mask_and_trigger_volumes_are_seen_through()
    {
        using var w = new ThrowWorld();
        var aim = StraightLine(w, Vector3.Zero, Quaternion.Identity, worldSpace: true);
        w.AddWall(new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 1f), "Knife");
        // With the solid box disabled only the target's trigger volume is left across the line.
        w.AddTarget("Volume only", new Vector3(0f, 0f, 6f), new Vector3(0.01f)).GetComponent<Arcblade.Engine.Physics.BoxCollider>()!.Enabled = false;

        aim.UpdateAimLine();

        Assert.Equal(101, aim.m_aimLine!.PositionCount);
        Assert.False(aim.Blocked);
    }

    [Fact]
    public void The_points_handed_out_are_a_copy_that_later_updates_leave_alone()
    {
        using var w = new ThrowWorld();
        var aim = StraightLine(w, Vector3.Zero, Quaternion.Identity, worldSpace: true);
        aim.UpdateAimLine();

        var handed = aim.GetAimLinePoints();
        // A second copy is taken because handed itself would change if it shared storage with the
        // line.
        var before = handed.ToArray();
        w.AddWall(new Vector3(0f, 0f, 2.55f), new Vector3(4f, 4f, 1f));
        aim.UpdateAimLine();

        // The wall's near face is at 2.55 - 0.5 = 2.05, in segment 20, so samples 0 to 19 remain.
        Assert.Equal(20, aim.m_aimLine!.PositionCount);
        Assert.Equal(before, handed);
        Assert.Equal(aim.m_aimLine.Positions.ToArray(), aim.GetAimLinePoints());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_control_point_moved_to_a_world_position_reshapes_the_line_at_once(bool worldSpace)
    {
        using var w = new ThrowWorld();
        // The object is both moved and turned, so a point stored without converting it to the
        // space in use would land elsewhere.
        var aim = StraightLine(w, new Vector3(-4f, 2f, 1f), Mathx.AngleAxis(-50f, Vector3.UnitY), worldSpace);
        aim.UpdateAimLine();
        var end = new Vector3(3f, -1f, 12f);

        // Index 3 is the last control point, which the curve passes through at its end, so sample
        // 100 must lie on it. No UpdateAimLine call follows, since this call has to refresh the
        // line and the guide itself.
        aim.UpdateSplineControlPoints(3, end);

        Near(end, aim.m_aimLine!.GetPosition(100), 1e-3f);
        Near(end, aim.m_landGuide!.Transform.Position, 1e-4f);
    }
}
