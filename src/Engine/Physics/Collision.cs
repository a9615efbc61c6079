using System.Numerics;

namespace Arcblade.Engine.Physics;

/// <summary>A new contact between two colliders, as seen from the object that receives it.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>This object's collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>Where the two touch, in world space.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Unit normal at the contact, pointing from the other collider towards this one (up, for something landing on a floor).</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>The other collider's velocity relative to this one's at the contact, just before it was resolved.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
