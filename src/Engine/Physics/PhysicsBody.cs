using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Arcblade.Engine.Physics;

/// <summary>
/// One engine body and the colliders that make it: the colliders under a <see cref="RigidBody"/>, or a single
/// static collider. Its pose follows <see cref="Transform"/> (the rigid body's object, or the static collider's);
/// the engine body sits at the centre of mass, <see cref="ComOffset"/> from the object along its rotation.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, Transform transform, RigidBody? component)
    {
        World = world;
        Transform = transform;
        Component = component;
    }

    public readonly PhysicsWorld World;
    public readonly Transform Transform;
    /// <summary>The rigid body, or null for a static collider's body.</summary>
    public readonly RigidBody? Component;
    public readonly List<Collider> Colliders = new();
    public readonly List<ColliderShape> Shapes = new();
    public JBody? Native;
    /// <summary>Bodies joined to this one that it must not collide with.</summary>
    public List<PhysicsBody>? NoCollide;

    public JVector ComOffset;
    /// <summary>The object's world matrix when the body last took or gave its pose; a difference means someone moved it.</summary>
    public Matrix4x4 SyncedMatrix;
    /// <summary>The scale of <see cref="Transform"/> the shapes were built with.</summary>
    public Vector3 BakedScale;
    public float MinExtent;

    /// <summary>Pose at the end of the previous overlap pass; the sweep of this step starts there.</summary>
    public JVector PrevPosition;
    public JQuaternion PrevOrientation;
    public JVector Motion;
    /// <summary>Moved, turned or rebuilt since the previous overlap pass.</summary>
    public bool Moved;
    /// <summary>Did not move in this step nor in the one before: what it touched at the end of the last step
    /// (tested at rest, not swept) it still touches.</summary>
    public bool Settled;
    public bool Rebuilt;
    /// <summary>Built since the last overlap pass: it appeared rather than moved, so it is not swept.</summary>
    public bool Fresh;
    public bool Dirty;
    public bool Removed;

    /// <summary>A kinematic body's pose for the end of the running step.</summary>
    public bool HasTarget;
    public JVector TargetPosition;
    public JQuaternion TargetOrientation;

    public bool IsStatic => Component == null;
    public bool IsKinematic => Component is { IsKinematic: true };
    public bool IsDynamic => Component is { IsKinematic: false };

    public override string ToString() => Transform.IsDestroyed ? Transform.Name : Transform.SceneObject.Path;
}
