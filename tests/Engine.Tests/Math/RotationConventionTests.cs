/*
 * Pins down the rotation conventions that Mathx and Transform share: degrees, +z as forward, +y as
 * up, and Euler angles given as pitch, yaw and roll in x, y and z. Direction tests turn a unit
 * axis by a quaternion and compare vectors through Near; round-trip tests compare whole rotations
 * by the angle between them. The last test carries the conventions into parent and child poses,
 * and needs a TestRun for its scene objects.
 */
using System.Numerics;
using Arcblade.Engine;

namespace Arcblade.Engine.Tests;

public class RotationConventionTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // positive yaw turns forward towards +x (right, seen from above)
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch turns forward down
    [InlineData(0, 0, 90, 0, 0, 1)]    // roll leaves forward alone
    [InlineData(45, 90, 0, 0.7071068f, -0.7071068f, 0)] // pitch applies before yaw: down-right, not rolled
    public void Euler_angles_turn_forward_as_the_game_expects(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Mathx.Euler(x, y, z)));

    [Fact]
    public void Roll_is_applied_first_then_pitch_then_yaw()
    {
        var q = Mathx.Euler(30, 50, 70);
        // System.Numerics applies the right-hand factor of a quaternion product first, so this
        // reads from right to left: roll, pitch, yaw.
        var expected = Mathx.AngleAxis(50, Vector3.UnitY) * Mathx.AngleAxis(30, Vector3.UnitX) * Mathx.AngleAxis(70, Vector3.UnitZ);
        Assert.True(Mathx.Angle(expected, q) < 0.01f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 350, 0)]
    [InlineData(80, 190, 5)]
    [InlineData(300, 45, 270)]
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z)
    {
        var e = Mathx.ToEuler(Mathx.Euler(x, y, z));
        foreach (var v in new[] { e.X, e.Y, e.Z }) Assert.InRange(v, 0f, 359.9999f);
        // Rotations are compared, not angle triples, since different triples can describe one
        // rotation. The yaw check uses DeltaAngle so that values on either side of the 0/360 seam
        // count as close.
        Assert.True(Mathx.Angle(Mathx.Euler(x, y, z), Mathx.Euler(e)) < 0.01f, $"read back {e}");
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(e.Y, y)), 0f, 0.01f);
    }

    [Fact]
    public void A_negative_yaw_reads_back_as_its_positive_equivalent()
    {
        Assert.Equal(350f, Mathx.ToEuler(Mathx.Euler(0, -10, 0)).Y, 2);
    }

    [Fact]
    public void Looking_straight_down_keeps_yaw_and_reads_back_sanely()
    {
        // At a pitch of 90, yaw and roll turn about the same line, so only their combination can
        // be recovered; the readback must put it in yaw.
        var e = Mathx.ToEuler(Mathx.Euler(90, 30, 0));
        Assert.Equal(90f, e.X, 2);
        Assert.Equal(30f, e.Y, 2);
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up_as_close_as_it_can()
    {
        var dir = Vector3.Normalize(new Vector3(1, -1, 2));
        var q = Mathx.LookRotation(dir, Vector3.UnitY);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        // The direction has y = -1/√6, so the best possible up has y = √(5/6), about 0.91.
        Assert.True(up.Y > 0.8f);
        Assert.True(MathF.Abs(Vector3.Dot(up, dir)) < 1e-4f);
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, q).Y) < 1e-4f); // right stays level
        // Looking along +x is a yaw of 90.
        Assert.Equal(90f, Mathx.ToEuler(Mathx.LookRotation(Vector3.UnitX, Vector3.UnitY)).Y, 2);
    }

    [Fact]
    public void Look_rotation_along_up_does_not_produce_nan()
    {
        // With forward parallel to up their cross product is zero, and normalizing that would give
        // NaN.
        var q = Mathx.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Assert.False(float.IsNaN(q.X) || float.IsNaN(q.W));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void From_to_rotation_turns_one_direction_onto_another_even_when_opposite()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Mathx.FromToRotation(Vector3.UnitZ, Vector3.UnitX)));
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, Mathx.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ)));
    }

    [Fact]
    public void Transforms_compose_parent_and_child_poses()
    {
        using var run = new TestRun();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0), then
        // shifted by 10 to x = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        // Moving the parent moves the cached child pose too.
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        // Keeping the world pose moves the parent's scale of 2 into the child's LocalScale.
        child.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Near(Vector3.UnitX, child.Transform.Forward);
    }
}
