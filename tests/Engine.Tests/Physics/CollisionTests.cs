using System.Numerics;
using Arcblade.Engine.Physics;
using static Arcblade.Engine.Tests.PhysicsTestKit;

namespace Arcblade.Engine.Tests;

public class CollisionTests
{
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 0.5f)]
    [InlineData("capsule along x", 0.3f)]
    [InlineData("hull", 0.5f)]
    public void A_dropped_body_lands_once_on_a_static_floor_and_stays_on_it(string shape, float restHeight)
    {
        using var run = new TestRun();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var obj = new SceneObject("Thing");
        obj.Transform.Position = new Vector3(0, 4, 0);
        switch (shape)
        {
            case "box": obj.AddComponent<BoxCollider>(); break;
            case "sphere": obj.AddComponent<SphereCollider>(); break;
            case "capsule":
                var c = obj.AddComponent<CapsuleCollider>();
                c.Radius = 0.25f;
                c.Height = 1f;
                break;
            case "capsule along x":
                var cx = obj.AddComponent<CapsuleCollider>();
                cx.Radius = 0.3f;
                cx.Height = 2f;
                cx.Direction = CapsuleDirection.X;
                break;
            default:
                var corners = new List<Vector3>();
                foreach (var x in new[] { -0.5f, 0.5f })
                    foreach (var y in new[] { -0.5f, 0.5f })
                        foreach (var z in new[] { -0.5f, 0.5f })
                            corners.Add(new Vector3(x, y, z));
                obj.AddComponent<MeshCollider>().Points = corners.ToArray();
                break;
        }
        var log = obj.AddComponent<ContactLog>();
        obj.Body();
        run.Step(300);

        var p = obj.Transform.Position;
        Assert.InRange(p.Y, restHeight - 0.03f, restHeight + 0.01f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.05f);
        var hit = Assert.Single(log.Collisions);
        Assert.Equal("Floor", hit.Collider.SceneObject.Name);
        Assert.Equal(1f, hit.Normal.Y, 0.01f);
        Assert.Equal(0f, hit.Point.Y, 0.1f);
        // The floor as seen from the falling body comes up at it at about the speed of the fall (8.3 units a
        // second here; continuous detection may have braked a small fast body a little before it touched).
        Assert.InRange(hit.RelativeVelocity.Y, 5f, 9f);
    }

    [Fact]
    public void A_fast_small_body_does_not_tunnel_through_a_thin_wall()
    {
        using var run = new TestRun();
        Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.1f));
        var pellet = Sphere("Pellet", Vector3.Zero, 0.05f);
        var rb = pellet.Body();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 200);
        run.Step(30);
        Assert.True(pellet.Transform.Position.Z < 5f, $"the pellet ended at {pellet.Transform.Position}");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(60f)]
    public void A_kinematic_knife_striking_a_kinematic_body_part_is_reported_once_to_both(float fps)
    {
        using var run = new TestRun();
        // A character's body part while it is animated: kinematic, so Jitter never pairs it with the knife.
        var limb = Box("Limb", new Vector3(0, 0, 0), new Vector3(0.6f, 1f, 0.2f));
        limb.Body(kinematic: true);
        var limbLog = limb.AddComponent<ContactLog>();
        var knife = Box("Knife", new Vector3(0, 0, -4f), new Vector3(0.05f, 0.05f, 0.4f));
        knife.Body(kinematic: true);
        knife.AddComponent<SteadyMover>().Velocity = new Vector3(0, 0, 30);
        var knifeLog = knife.AddComponent<ContactLog>();
        for (int i = 0; i < fps / 2; i++) run.Runtime.Step(1f / fps);

        Assert.True(knife.Transform.Position.Z > 4f);
        Assert.Equal(new[] { "Knife>Hit:Limb", "Limb>Hit:Knife" }, run.Journal.OrderBy(x => x));
        var seenByKnife = Assert.Single(knifeLog.Collisions);
        var seenByLimb = Assert.Single(limbLog.Collisions);
        // Struck on its near side; the normal points from the other object towards the receiver.
        Assert.InRange(seenByKnife.Point.Z, -0.15f, 0f);
        Assert.Equal(-1f, seenByKnife.Normal.Z, 0.01f);
        Assert.Equal(1f, seenByLimb.Normal.Z, 0.01f);
        // The limb comes at the knife as fast as the knife moved in the fixed step that struck; that step carries
        // the moves of all frames since the step before, so at least 25 units a second here.
        Assert.True(seenByKnife.RelativeVelocity.Z <= -24f, $"relative velocity {seenByKnife.RelativeVelocity}");
        Assert.Equal(-seenByKnife.RelativeVelocity, seenByLimb.RelativeVelocity);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_both_hear_of_it()
    {
        using var run = new TestRun();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.Body();
        var crateLog = crate.AddComponent<ContactLog>();
        var pusher = Box("Pusher", new Vector3(0, 0.5f, -2f), Vector3.One);
        pusher.Body(kinematic: true);
        pusher.AddComponent<SteadyMover>().Velocity = new Vector3(0, 0, 2);
        run.Step(120);
        Assert.True(crate.Transform.Position.Z > 0.9f, $"the crate stayed at {crate.Transform.Position}");
        Assert.Contains(crateLog.Collisions, c => c.Collider.SceneObject.Name == "Pusher");
        // The pusher goes exactly where its transform says, whatever it pushes.
        Assert.Equal(new Vector3(0, 0.5f, -2f + 2f * 120 / 60f), pusher.Transform.Position, new Vector3Comparer(1e-3f));
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
