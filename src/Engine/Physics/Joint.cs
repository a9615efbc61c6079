using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Arcblade.Engine.Physics;

/// <summary>
/// Ties the rigid body on this object to <see cref="ConnectedBody"/> (or to the world when there is none) at
/// <see cref="Anchor"/>. The joint takes the pose the two bodies have when it is built as its rest pose (the bind
/// pose), so build characters in that pose. While neither body is dynamic the joint does nothing, which lets an
/// animated (kinematic) character go limp by turning its parts dynamic.
/// </summary>
public abstract class Joint : Behaviour
{
    RigidBody? _connectedBody;
    Vector3 _anchor, _axis = Vector3.UnitX;
    bool _enableCollision;

    /// <summary>The other body; null ties this one to a fixed point in the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set { if (_connectedBody != value) { _connectedBody = value; Changed(); } }
    }

    /// <summary>The pivot, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { if (_anchor != value) { _anchor = value; Changed(); } }
    }

    /// <summary>The joint's main axis (twist axis, hinge axis), in this object's local space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (!(value.LengthSquared() > 1e-12f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentException($"Axis of the joint on '{Where}' must be a finite, non-zero vector, not {value}.", nameof(value));
            if (_axis != value) { _axis = value; Changed(); }
        }
    }

    /// <summary>Whether the two joined bodies collide with each other (they usually overlap at the joint, so not by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { if (_enableCollision != value) { _enableCollision = value; Changed(); } }
    }

    // Run state, never data (a copy must not share it).
    internal readonly List<Constraint> Constraints = new();
    [NonSerialized] internal PhysicsBody? BuiltBody, BuiltConnected;
    [NonSerialized] internal bool Registered, NoCollideLinked;
    [NonSerialized] internal PhysicsWorld? World;

    internal string Where => IsDestroyed ? Name : SceneObject.Path;

    /// <summary>Creates the engine constraints between <paramref name="body"/> and <paramref name="connected"/>, given world anchor and axis.</summary>
    internal abstract void Create(World world, JBody connected, JBody body, JVector anchor, JVector axis, List<Constraint> into);

    protected void Changed() => World?.Rebuild(this);

    protected override void OnEnable() => PhysicsWorld.Current.Add(this);
    protected override void OnDisable() => World?.Remove(this);

    internal static AngularLimit Limit(float minDegrees, float maxDegrees) => AngularLimit.FromDegree(minDegrees, maxDegrees);
}
