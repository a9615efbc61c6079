/*
 * Builds scenes for the physics tests and records what happens in them. Box and Sphere make an
 * object with a collider only, which stays static until Body gives it a RigidBody; ContactLog and
 * SteadyMover are components a test adds to listen or to move. ContactLog writes to the current
 * TestRun's journal, so a run must be live when callbacks arrive.
 */
using System.Numerics;
using Arcblade.Engine.Physics;

namespace Arcblade.Engine.Tests;

/// <summary>Builders for physics scenes in a test run.</summary>
internal static class PhysicsTestKit
{
    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return obj;
    }

    public static RigidBody Body(this SceneObject obj, bool kinematic = false)
    {
        var rb = obj.AddComponent<RigidBody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    public static T With<T>(this SceneObject obj) where T : Component, new()
    {
        obj.AddComponent<T>();
        return obj.GetComponent<T>()!;
    }
}

/// <summary>Writes every trigger and collision callback it receives to the journal, as "Self>Enter:Other".</summary>
public class ContactLog : Behaviour
{
    /// <summary>
    /// Keeps the whole collision, since the journal line holds only names; tests read normals,
    /// points and velocities from here.
    /// </summary>
    public readonly List<Collision> Collisions = new();
    void Write(string what, Collider other) => TestRun.Current.Journal.Add($"{SceneObject.Name}>{what}:{other.SceneObject.Name}");
    protected override void OnTriggerEnter(Collider other) => Write("Enter", other);
    protected override void OnTriggerExit(Collider other) => Write("Exit", other);
    protected override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Write("Hit", collision.Collider);
    }
}

/// <summary>Moves its object at a constant velocity by setting its position every frame, as the knife's flight does.</summary>
public class SteadyMover : Behaviour
{
    public Vector3 Velocity;
    /// <summary>
    /// Scaling by DeltaTime makes the path independent of frame rate: at 30 units a second, a frame
    /// of 0.1 s jumps 3 units and one of 1/60 s half a unit.
    /// </summary>
    protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
}
