/*
 * Checks a jointed torso, arm and forearm as they pass from kinematic to dynamic. Part builds the
 * limbs and joints tie them together; the test records where each joint sits on its connected
 * body, releases the three bodies together, then measures how far the joints have drifted. A
 * ContactLog on each part feeds the run's journal, which the collision checks read.
 */
using System.Numerics;
using Arcblade.Engine.Physics;
using static Arcblade.Engine.Tests.PhysicsTestKit;

namespace Arcblade.Engine.Tests;

public class JointTests
{
    static SceneObject Part(string name, Vector3 position, float height, Transform? parent)
    {
        var part = new SceneObject(name, parent);
        // Position is in world space and is set after parenting, so the parent's pose does not
        // shift the part.
        part.Transform.Position = position;
        var capsule = part.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.12f;
        capsule.Height = height;
        part.AddComponent<RigidBody>().IsKinematic = true;
        part.AddComponent<ContactLog>();
        return part;
    }

    [Fact]
    public void Jointed_parts_hold_still_while_animated_then_go_limp_together_without_their_neighbours_colliding()
    {
        using var run = new TestRun();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var torso = Box("Torso", new Vector3(0, 2, 0), new Vector3(0.5f, 0.7f, 0.25f));
        var torsoBody = torso.Body(kinematic: true);
        torso.AddComponent<ContactLog>();
        // Upper arm hangs from the shoulder, overlapping the torso there; the forearm hangs from the elbow.
        var arm = Part("Arm", new Vector3(0.3f, 1.95f, 0), 0.6f, torso.Transform);
        var shoulder = arm.AddComponent<CharacterJoint>();
        shoulder.ConnectedBody = torsoBody;
        // Half the arm's height of 0.6, which puts the joint at the top of the capsule, y = 2.25.
        // The elbow works alike: 1.4 + 0.25 = 1.65, which is also the arm's lower end.
        shoulder.Anchor = new Vector3(0, 0.3f, 0);
        shoulder.Axis = -Vector3.UnitY;
        var forearm = Part("Forearm", new Vector3(0.3f, 1.4f, 0), 0.5f, arm.Transform);
        var elbow = forearm.AddComponent<HingeJoint>();
        elbow.ConnectedBody = arm.GetComponent<RigidBody>();
        elbow.Anchor = new Vector3(0, 0.25f, 0);
        elbow.Axis = Vector3.UnitX;
        elbow.UseLimits = true;
        elbow.MinAngle = 0f;
        elbow.MaxAngle = 120f;

        run.Step(30);
        Assert.Equal(new Vector3(0.3f, 1.4f, 0), forearm.Transform.Position, new Vector3Comparer(1e-5f));
        // Stored in the connected body's own space while the pose is still exact, so the same
        // point can be found again after the fall.
        var shoulderOnTorso = torso.Transform.InverseTransformPoint(arm.Transform.TransformPoint(shoulder.Anchor));
        var elbowOnArm = arm.Transform.InverseTransformPoint(forearm.Transform.TransformPoint(elbow.Anchor));

        foreach (var rb in new[] { torsoBody, arm.GetComponent<RigidBody>()!, forearm.GetComponent<RigidBody>()! })
            rb.IsKinematic = false;
        torsoBody.Velocity = new Vector3(2, 3, 0);
        run.Step(240);

        Assert.True(torso.Transform.Position.Y < 0.6f, "the character fell");
        float shoulderGap = Vector3.Distance(torso.Transform.TransformPoint(shoulderOnTorso), arm.Transform.TransformPoint(shoulder.Anchor));
        float elbowGap = Vector3.Distance(arm.Transform.TransformPoint(elbowOnArm), forearm.Transform.TransformPoint(elbow.Anchor));
        Assert.True(shoulderGap < 0.03f, $"the shoulder came apart by {shoulderGap}");
        Assert.True(elbowGap < 0.03f, $"the elbow came apart by {elbowGap}");
        // Jointed neighbours overlap at their joint and never collide; parts further apart may.
        foreach (var pair in new[] { "Arm>Hit:Torso", "Torso>Hit:Arm", "Forearm>Hit:Arm", "Arm>Hit:Forearm" })
            Assert.DoesNotContain(pair, run.Journal);
        // Without a logged floor hit, the checks above could pass on an empty journal.
        Assert.Contains(run.Journal, line => line.EndsWith("Hit:Floor"));
    }
}
