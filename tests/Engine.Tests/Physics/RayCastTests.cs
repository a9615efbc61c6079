/*
 * Checks what Physics.RayCast reports, namely the nearest hit with its point, distance and outward
 * normal, and what it passes through. Each test builds its scene inside a TestRun and casts rays
 * whose answers can be worked out by hand. After moving or turning an existing collider through
 * its Transform, a test steps the run or calls Physics.SyncTransforms before it casts again.
 */
using System.Numerics;
using Arcblade.Engine.Physics;
using static Arcblade.Engine.Tests.PhysicsTestKit;

namespace Arcblade.Engine.Tests;

using Physics = Arcblade.Engine.Physics.Physics;

public class RayCastTests
{
    const int TargetLayer = 8;

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 30f, 0f)]
    [InlineData(20f, 45f, 10f)]
    [InlineData(-35f, 160f, 75f)]
    public void Each_face_of_a_turned_box_is_hit_with_its_own_outward_normal(float x, float y, float z)
    {
        using var run = new TestRun();
        var rotation = Mathx.Euler(x, y, z);
        var center = new Vector3(1, 2, 3);
        var box = Box("Box", center, new Vector3(1, 2, 3));
        box.Transform.Rotation = rotation;
        // The box was turned after its collider was added and no step has run, so the new rotation
        // is pushed to the physics world by hand.
        Physics.SyncTransforms();
        var halves = new[] { 0.5f, 1f, 1.5f };
        for (int axis = 0; axis < 3; axis++)
            foreach (float sign in new[] { 1f, -1f })
            {
                var local = Vector3.Zero;
                local[axis] = sign;
                var n = Vector3.Transform(local, rotation);
                Assert.True(Physics.RayCast(center + n * 10f, -n, 20f, Physics.AllLayers, out var hit), $"face {local}");
                Assert.Equal(n, hit.Normal, new Vector3Comparer(1e-4f));
                // The ray starts 10 from the centre and stops at the face: 9.5, 9 and 8.5 for the
                // x, y and z faces.
                Assert.Equal(10f - halves[axis], hit.Distance, 1e-3f);
                Assert.Equal(center + n * halves[axis], hit.Point, new Vector3Comparer(1e-3f));
            }
    }

    [Fact]
    public void A_ray_passes_through_triggers_and_masked_layers_and_sees_a_layer_change_at_once()
    {
        using var run = new TestRun();
        run.Runtime.Layers.Set(TargetLayer, "Target");
        Box("Zone", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        var target = Box("Target", new Vector3(0, 0, 4), Vector3.One);
        target.Layer = TargetLayer;
        Box("Wall", new Vector3(0, 0, 6), Vector3.One);
        int targets = run.Runtime.Layers.GetMask("Target"), defaults = run.Runtime.Layers.GetMask("Default");

        // Gives the name of the nearest collider the mask lets through, or null on a miss. The
        // objects stand in a row at z = 2, 4 and 6, so the name tells which were skipped.
        string? First(int mask) => Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, mask, out var hit) ? hit.Collider.SceneObject.Name : null;

        Assert.Equal("Target", First(Physics.AllLayers));
        Assert.Equal("Target", First(targets));
        Assert.Equal("Wall", First(defaults));
        Assert.Null(First(0));
        // No step or sync follows: the next cast must already use the new layer.
        target.Layer = 0;
        Assert.Equal("Target", First(defaults));
        Assert.Null(First(targets));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_sees_out_of_it()
    {
        using var run = new TestRun();
        Box("Around", Vector3.Zero, new Vector3(2, 2, 2));
        Sphere("Ball", Vector3.Zero, 0.3f);
        Box("Beyond", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 10f, Physics.AllLayers, out var hit));
        Assert.Equal("Beyond", hit.Collider.SceneObject.Name);
        // The near face of Beyond is at 5 - 0.5 = 4.5, out of reach for the ray of length 4 below.
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
        Assert.False(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 4f, Physics.AllLayers, out _));
        // A ray of no length, as the aim line casts for its last point, meets nothing.
        Assert.False(Physics.RayCast(new Vector3(0, 0, 4.5f), Vector3.UnitZ, 0f, Physics.AllLayers, out _));
    }

    /// <summary>
    /// The two scales combine to (2, 0.5, 1). Box and hull scale per axis; a sphere stays round by
    /// taking the largest factor, so radius 1 becomes 2. A capsule along x stretches its height of
    /// 3 by 2, giving a half length of 3, and its radius by the larger of 0.5 and 1, leaving 0.75.
    /// </summary>
    [Theory]
    [InlineData("box", 2f, 1f)]
    [InlineData("sphere", 2f, 2f)]
    [InlineData("capsule along x", 3f, 0.75f)]
    [InlineData("hull", 2f, 1f)]
    public void Centre_and_world_scale_are_baked_into_the_shape(string shape, float halfWidthX, float halfHeightY)
    {
        using var run = new TestRun();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var obj = new SceneObject("Thing", parent.Transform);
        obj.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        switch (shape)
        {
            case "box":
                var b = obj.AddComponent<BoxCollider>();
                b.Size = new Vector3(2, 4, 1);
                b.Center = new Vector3(0.25f, 0, 0);
                break;
            case "sphere":
                obj.AddComponent<SphereCollider>().Radius = 1f;
                break;
            case "capsule along x":
                var c = obj.AddComponent<CapsuleCollider>();
                c.Direction = CapsuleDirection.X;
                c.Radius = 0.75f;
                c.Height = 3f;
                break;
            default:
                obj.AddComponent<MeshCollider>().Points = new[]
                {
                    new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 2, 0), new Vector3(0, -2, 0), new Vector3(0, 0, 0.5f),
                };
                break;
        }
        // The box's Center of 0.25 is scaled by 2 along x; the downward ray shifts with it to meet
        // the middle of the top.
        float offsetX = shape == "box" ? 0.5f : 0f;
        Assert.True(Physics.RayCast(new Vector3(10, 0, 0), -Vector3.UnitX, 20f, Physics.AllLayers, out var right));
        Assert.Equal(offsetX + halfWidthX, right.Point.X, 1e-3f);
        Assert.True(Physics.RayCast(new Vector3(offsetX, 10, 0), -Vector3.UnitY, 20f, Physics.AllLayers, out var top));
        Assert.Equal(halfHeightY, top.Point.Y, 1e-3f);
    }

    [Fact]
    public void A_moved_or_rescaled_collider_is_found_where_it_is_after_the_next_step_or_a_sync()
    {
        using var run = new TestRun();
        var box = Box("Box", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, Physics.AllLayers, out var first));
        Assert.Equal(4.5f, first.Distance, 1e-4f);
        box.Transform.Position = new Vector3(0, 0, 8);
        box.Transform.LocalScale = new Vector3(1, 1, 4);
        // One frame of 1/60 s is shorter than the fixed step of 0.02 s, so two are run. The near
        // face is then at 8 - 4 / 2 = 6.
        run.Step(2);
        Assert.True(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, Physics.AllLayers, out var moved));
        Assert.Equal(6f, moved.Distance, 1e-4f);
        box.Transform.Position = new Vector3(0, 0, 3);
        Physics.SyncTransforms();
        Assert.True(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, Physics.AllLayers, out var synced));
        Assert.Equal(1f, synced.Distance, 1e-4f);
        // A change to the collider itself is seen by the next query.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 0.5f);
        Assert.True(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, Physics.AllLayers, out var resized));
        Assert.Equal(2f, resized.Distance, 1e-4f);
    }
}
