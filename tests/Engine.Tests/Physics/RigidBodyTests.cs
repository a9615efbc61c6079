/*
 * Runs the physics engine through whole frames and checks what a rigid body does to its scene
 * object and what the object does to it. Each test opens a TestRun, builds shapes with the kit's
 * helpers, advances frames and then reads transforms, velocities or ray casts. Frames and fixed
 * steps are different clocks: sixty default frames make one second, while physics advances in
 * steps of 0.02 s, so a single frame may hold no step. The two nested behaviours serve the first
 * test, one driving the pose and the other recording what physics was given.
 */
using System.Numerics;
using Arcblade.Engine.Physics;
using static Arcblade.Engine.Tests.PhysicsTestKit;

namespace Arcblade.Engine.Tests;

using Physics = Arcblade.Engine.Physics.Physics;

public class RigidBodyTests
{
    /// <summary>Moves and turns its object along a circle, as an animation would drive a kinematic body part.</summary>
    public class Circler : Behaviour
    {
        /// <summary>
        /// In radians. Zero puts the object at (3, 1, 0), the place where the test creates the
        /// ring, so the motion starts without a jump.
        /// </summary>
        public float Angle;
        protected override void Update()
        {
            // 3 radians a second on a radius of 3 is 9 units a second; the 300 frames of the test,
            // 5 seconds, give 15 radians, more than two laps.
            Angle += 3f * Time.DeltaTime;
            Transform.Position = new Vector3(MathF.Cos(Angle) * 3f, 1f, MathF.Sin(Angle) * 3f);
            // The axis is normalized because CreateFromAxisAngle expects a unit vector. It is a
            // skewed one, so that the rotation has x, y and z parts to compare.
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), Angle * 2f);
        }
    }

    /// <summary>Notes the transform's pose at each fixed step, just before physics takes it.</summary>
    public class StepWitness : Behaviour
    {
        /// <summary>
        /// Stays 0 until the first fixed step, which tells the test that there is no recorded pose
        /// to compare yet.
        /// </summary>
        public int Steps;
        public Vector3 Position;
        public Quaternion Rotation;
        protected override void FixedUpdate()
        {
            Steps++;
            Position = Transform.Position;
            Rotation = Transform.Rotation;
        }
    }

    /// <summary>
    /// The body is compared with the pose recorded in FixedUpdate and not with the current
    /// transform, because Circler's Update moves the transform on after the step.
    /// </summary>
    [Fact]
    public void A_kinematic_body_is_exactly_where_its_transform_was_at_every_step()
    {
        using var run = new TestRun();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ring = Box("Ring", new Vector3(3, 1, 0), new Vector3(1, 0.5f, 0.25f));
        var rb = ring.Body(kinematic: true);
        ring.AddComponent<Circler>();
        var witness = ring.AddComponent<StepWitness>();
        // Something for it to push through, so that contacts could nudge it if they were allowed to.
        Box("Crate", new Vector3(0, 1, 3), Vector3.One).Body();
        for (int frame = 0; frame < 300; frame++)
        {
            run.Step();
            // A frame of 1/60 s is shorter than a step of 0.02 s, so the first frame can pass
            // without a step.
            if (witness.Steps == 0) continue;
            var native = rb.Native!;
            Assert.True(Vector3.Distance(witness.Position, native.Position) < 1e-5f, $"frame {frame}: body at {(Vector3)native.Position}, transform was at {witness.Position}");
            // The absolute value is needed because q and -q are the same rotation, with a dot
            // product of -1.
            Assert.True(MathF.Abs(Quaternion.Dot(witness.Rotation, native.Orientation)) > 1f - 1e-6f, $"frame {frame}: body turned off its transform");
        }
        // Guards against a run that compared nothing: 5 seconds at 0.02 s should give about 250
        // steps.
        Assert.True(witness.Steps > 200);
    }

    /// <summary>
    /// Follows one body from kinematic to dynamic and back, and checks that neither switch makes it
    /// jump.
    /// </summary>
    [Fact]
    public void Switching_to_dynamic_keeps_the_pose_and_velocities_set_after_the_switch_apply()
    {
        using var run = new TestRun();
        var knife = Box("Knife", Vector3.Zero, new Vector3(0.05f, 0.05f, 0.4f));
        var rb = knife.Body(kinematic: true);
        var mover = knife.AddComponent<SteadyMover>();
        mover.Velocity = new Vector3(0, 0, 30);
        run.Step(20);
        // The mover has to stop first, or its next Update would go on changing the position that
        // the test compares.
        mover.Enabled = false;
        var pose = knife.Transform.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        knife.Transform.Rotation = turn;

        rb.IsKinematic = false;
        rb.Velocity = new Vector3(0, 5, -10);
        rb.AngularVelocity = new Vector3(0, 20, 0);
        // Checked before any step, so the switch itself must have left the body at the transform's
        // latest pose.
        Assert.Equal(pose, (Vector3)rb.Native!.Position);
        run.Step();
        var p = knife.Transform.Position;
        Assert.Equal(pose.Z - 10f * 0.02f, p.Z, 1e-3f);
        // Up 5 * 0.02 = 0.1, less the 9.81 * 0.02 * 0.02 = 0.004 that gravity takes in one step,
        // gives about 0.096.
        Assert.InRange(p.Y, pose.Y + 0.09f, pose.Y + 0.1f);
        // 20 radians a second for 0.02 s is a turn of 0.4, and the dot product of the two
        // rotations is cos(0.2), about 0.98.
        Assert.True(Quaternion.Dot(turn, knife.Transform.Rotation) < 0.99f, "the spin applied");

        // And back: a kinematic body stops where it is and follows its transform again.
        rb.IsKinematic = true;
        var stopped = knife.Transform.Position;
        run.Step(10);
        Assert.Equal(stopped, knife.Transform.Position);
        Assert.Equal(stopped, (Vector3)rb.Native.Position, new Vector3Comparer(1e-5f));
    }

    /// <summary>
    /// The mass of 2 is what separates the modes: with a mass of 1, an impulse and a velocity
    /// change of the same amount would give the same speed.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 4f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    [InlineData(ForceMode.Force, 200f)]
    [InlineData(ForceMode.Acceleration, 100f)]
    public void Each_force_mode_changes_the_velocity_by_its_rule(ForceMode mode, float amount)
    {
        using var run = new TestRun();
        var ball = Sphere("Ball", Vector3.Zero, 0.5f);
        var rb = ball.Body();
        rb.Mass = 2f;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        run.Step();
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // Two frames last 0.033 s, so at least one step runs. A force that stayed on for a further
        // step would take the speed past 2.
        run.Step(2);
        // Impulse 4 on 2 kg, change 2, force 200 N on 2 kg for one 0.02 s step, acceleration 100 for one step: all 2 units a second.
        Assert.Equal(2f, rb.Velocity.X, 1e-3f);
    }

    /// <summary>
    /// Covers colliders on children of the body's object: they join the body, move rigidly with it
    /// and go back to being static when it is destroyed.
    /// </summary>
    [Fact]
    public void A_body_of_child_colliders_falls_as_one_and_rests_on_its_lowest_part()
    {
        using var run = new TestRun();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var root = new SceneObject("Dumbbell");
        root.Transform.Position = new Vector3(0, 3, 0);
        // The collider is enabled before the rigid body: the body takes it over from the static world.
        var bar = Box("Bar", new Vector3(0, 3, 0), new Vector3(2, 0.2f, 0.2f), parent: root.Transform);
        var left = Sphere("Left", new Vector3(-1, 3, 0), 0.5f);
        left.Transform.SetParent(root.Transform);
        var right = Sphere("Right", new Vector3(1, 3, 0), 0.5f);
        right.Transform.SetParent(root.Transform);
        var rb = root.Body();
        // Five seconds are ample, as the fall of 2.5 units takes about 0.7 s. The floor's top is
        // at y 0, so spheres of radius 0.5 rest with their centres near 0.5 and the thinner bar
        // hangs clear.
        run.Step(300);
        Assert.Same(rb, bar.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Same(rb, right.GetComponent<SphereCollider>()!.AttachedRigidBody);
        Assert.InRange(left.Transform.Position.Y, 0.45f, 0.52f);
        Assert.InRange(right.Transform.Position.Y, 0.45f, 0.52f);
        Assert.Equal(2f, Vector3.Distance(left.Transform.Position, right.Transform.Position), 1e-3f);
        // Without the body the parts are static again, where they lie.
        Objects.Destroy(rb);
        run.Step();
        Assert.Null(bar.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // The ray drops onto the right sphere from above and shows that the collider outlived its
        // body and can still be hit.
        Assert.True(Physics.RayCast(new Vector3(1, 5, 0), -Vector3.UnitY, 10f, Physics.AllLayers, out var hit));
        Assert.Equal("Right", hit.Collider.SceneObject.Name);
    }

    /// <summary>
    /// The ray along +z returns the nearer object, so it tells the copy at z 2 from the crate at z
    /// 5.
    /// </summary>
    [Fact]
    public void A_copy_of_a_body_is_a_body_of_its_own()
    {
        using var run = new TestRun();
        var crate = Box("Crate", new Vector3(0, 0, 5), Vector3.One);
        crate.Body(kinematic: true);
        Assert.True(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, Physics.AllLayers, out _));
        var copy = Objects.Instantiate(crate);
        copy.Transform.Position = new Vector3(0, 0, 2);
        // No frame runs between the move and the ray, so the new position has to be handed to
        // physics explicitly.
        Physics.SyncTransforms();
        Assert.True(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, Physics.AllLayers, out var hit));
        Assert.Same(copy, hit.SceneObject);
        Assert.NotSame(crate.GetComponent<RigidBody>(), hit.RigidBody);
        // Each is a visitor of its own to a trigger that holds both.
        Box("Gate", new Vector3(0, 0, 3.5f), new Vector3(2, 2, 4), trigger: true).AddComponent<ContactLog>();
        run.Step(3);
        // The gate spans z 1.5 to 5.5, which covers the copy (1.5 to 2.5) and the crate (4.5 to
        // 5.5). One enter in place of two would mean that they were taken for the same visitor.
        Assert.Equal(2, run.Journal.Count(line => line.StartsWith("Gate>Enter:")));
        Objects.DestroyImmediate(copy);
        // No step has run since the copy was destroyed, so it must be gone at once. The gate's
        // face at z 1.5 lies before the crate's at 4.5, so the ray must also pass through the
        // trigger.
        Assert.True(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, Physics.AllLayers, out hit));
        Assert.Same(crate, hit.SceneObject);
    }
}
