using System.Numerics;
using Arcblade.Engine.Physics;
using static Arcblade.Engine.Tests.PhysicsTestKit;

namespace Arcblade.Engine.Tests;

using Physics = Arcblade.Engine.Physics.Physics;

public class PenetrationTests
{
    [Theory]
    // B to the right of A: A must go left.
    [InlineData("box", 0.8f, 0f, 0f, -1f, 0f, 0f, 0.2f)]
    // B below A: A must go up.
    [InlineData("box", 0f, -0.9f, 0f, 0f, 1f, 0f, 0.1f)]
    [InlineData("box", 0f, 0f, 0.7f, 0f, 0f, -1f, 0.3f)]
    [InlineData("sphere", 1.5f, 0f, 0f, -1f, 0f, 0f, 0.5f)]
    [InlineData("sphere", 0f, 1.2f, 0f, 0f, -1f, 0f, 0.8f)]
    public void The_direction_moves_A_out_of_B(string shape, float bx, float by, float bz, float dx, float dy, float dz, float depth)
    {
        using var run = new TestRun();
        Collider a, b;
        if (shape == "box")
        {
            a = Box("A", new Vector3(50, 0, 0), Vector3.One).GetComponent<BoxCollider>()!;
            b = Box("B", new Vector3(-50, 0, 0), Vector3.One).GetComponent<BoxCollider>()!;
        }
        else
        {
            a = Sphere("A", new Vector3(50, 0, 0), 1f).GetComponent<SphereCollider>()!;
            b = Sphere("B", new Vector3(-50, 0, 0), 1f).GetComponent<SphereCollider>()!;
        }
        // The poses come from the call, not from where the objects stand.
        var posB = new Vector3(bx, by, bz);
        Assert.True(Physics.ComputePenetration(a, Vector3.Zero, Quaternion.Identity, b, posB, Quaternion.Identity, out var direction, out float distance));
        Assert.Equal(new Vector3(dx, dy, dz), direction, new Vector3Comparer(1e-3f));
        Assert.Equal(depth, distance, 1e-3f);
        // Moved that far (and a hair more), A is clear of B.
        Assert.False(Physics.ComputePenetration(a, direction * (distance + 1e-3f), Quaternion.Identity, b, posB, Quaternion.Identity, out _, out _));
    }

    [Fact]
    public void Turned_and_scaled_colliders_are_posed_as_given_and_separated_ones_report_nothing()
    {
        using var run = new TestRun();
        var plank = Box("Plank", Vector3.Zero, new Vector3(4, 0.2f, 0.2f));
        plank.Transform.LocalScale = new Vector3(1, 2, 1);
        var a = plank.GetComponent<BoxCollider>()!;
        var b = Sphere("Ball", Vector3.Zero, 0.5f).GetComponent<SphereCollider>()!;
        // The plank stood upright reaches 2 units up: a ball centred 2.3 up overlaps its top by 0.2.
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.True(Physics.ComputePenetration(a, Vector3.Zero, upright, b, new Vector3(0, 2.3f, 0), Quaternion.Identity, out var dir, out float dist));
        Assert.Equal(new Vector3(0, -1, 0), dir, new Vector3Comparer(1e-3f));
        Assert.Equal(0.2f, dist, 2e-3f);
        Assert.False(Physics.ComputePenetration(a, Vector3.Zero, Quaternion.Identity, b, new Vector3(0, 2.3f, 0), Quaternion.Identity, out dir, out dist));
        Assert.Equal(Vector3.Zero, dir);
        Assert.Equal(0f, dist);
    }

    [Theory]
    // A 4 x 0.2 x 0.2 plank at (10, 0, 0), scaled 2 high and stood upright: it reaches 2 up, 0.2 to either side.
    [InlineData(10f, 3f, 0f, 1f)]
    [InlineData(10.5f, 0f, 0f, 0.3f)]
    [InlineData(10f, 0f, 0.6f, 0.5f)]
    [InlineData(10f, 1f, 0f, 0f)] // inside
    public void The_distance_to_a_collider_is_measured_from_its_surface_as_it_stands(float x, float y, float z, float expected)
    {
        using var run = new TestRun();
        var plank = Box("Plank", new Vector3(10, 0, 0), new Vector3(4, 0.2f, 0.2f), trigger: true);
        plank.Transform.LocalScale = new Vector3(1, 2, 1);
        plank.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        Assert.Equal(expected, Physics.DistanceTo(plank.GetComponent<BoxCollider>()!, new Vector3(x, y, z)), 2e-3f);
    }
}
