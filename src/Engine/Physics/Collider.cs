using System.Numerics;

namespace Arcblade.Engine.Physics;

/// <summary>
/// A physics shape on a scene object. A collider without an enabled <see cref="RigidBody"/> on its object or its
/// parents is static; one under a rigid body is part of that body's compound shape. The object's world scale is
/// baked into the shape's size when the shape is built (when the collider is enabled, when one of its own settings
/// changes, and when the scale of the object whose pose the body follows changes).
/// </summary>
public abstract class Collider : Behaviour, INeedsScale
{
    bool _isTrigger;
    float _friction = 0.6f, _restitution;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/OnTriggerExit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Resistance to sliding, 0 or more. A compound body uses the values of its first solid collider.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"Friction of '{Where}' must be zero or more, not {value}.");
            if (_friction != value) { _friction = value; ShapeChanged(); }
        }
    }

    /// <summary>Bounciness, from 0 (none) to 1 (fully elastic).</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), $"Restitution of '{Where}' must be from 0 to 1, not {value}.");
            if (_restitution != value) { _restitution = value; ShapeChanged(); }
        }
    }

    /// <summary>The rigid body this collider is part of, or null for a static collider (or one not enabled).</summary>
    public RigidBody? AttachedRigidBody => Body?.Component;

    /// <summary>The object whose pose carries this collider's shape: its rigid body's, or its own; null while it is not in the world.</summary>
    public Transform? BodyTransform => Body?.Transform;

    // Set by the physics world while the collider is registered: run state, never data (a copy must not share it).
    [NonSerialized] internal PhysicsBody? Body;
    [NonSerialized] internal ColliderShape? Shape;
    [NonSerialized] internal int Slot = -1;

    internal string Where => IsDestroyed ? Name : $"{SceneObject.Path}:{GetType().Name}";

    /// <summary>
    /// The shape in a frame where this collider's object sits at <paramref name="offset"/> turned by
    /// <paramref name="rotation"/>, with the object's world <paramref name="scale"/>. False when the collider's data
    /// cannot make a shape (the reason is logged).
    /// </summary>
    internal abstract bool TryBuildGeometry(Vector3 offset, Quaternion rotation, Vector3 scale, out ShapeGeometry geometry);

    /// <summary>Rebuilds the shape after a setting changed, so that queries see the new shape at once.</summary>
    protected void ShapeChanged()
    {
        if (Body != null) Body.World.MarkDirty(Body);
    }

    protected override void OnEnable() => PhysicsWorld.Current.Add(this);
    protected override void OnDisable() => Body?.World.Remove(this);
    protected override void OnHierarchyChanged() => Body?.World.Reattach(this);

    /// <summary>The centre of a shape in the frame given to <see cref="TryBuildGeometry"/>.</summary>
    internal static Vector3 Place(Vector3 center, Vector3 offset, Quaternion rotation, Vector3 scale) =>
        offset + Vector3.Transform(center * scale, rotation);
}
