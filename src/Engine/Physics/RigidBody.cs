using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Arcblade.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step (mass matters).</summary>
    Force,
    /// <summary>An acceleration, applied over the next fixed step (mass does not matter).</summary>
    Acceleration,
    /// <summary>An impulse, changing the velocity at once (mass matters).</summary>
    Impulse,
    /// <summary>A change of velocity, at once (mass does not matter).</summary>
    VelocityChange,
}

/// <summary>
/// Makes its object a physics body made of the colliders on it and on its children (down to the next rigid body).
/// A dynamic body moves under gravity, forces and contacts and writes its pose back to the transform after each
/// fixed step. A kinematic body follows its transform: set the transform, and the body is moved there in the next
/// fixed step, swept from where it was, so triggers it passes through still see it. The body's pose is the
/// transform's at the moment it switches between the two; velocities set right after the switch apply.
/// </summary>
public sealed class RigidBody : Behaviour
{
    bool _isKinematic, _useGravity = true;
    float _mass = 1f, _drag, _angularDrag = 0.05f;
    Vector3 _velocity, _angularVelocity;
    // Run state, never data (a copy must not share it).
    [NonSerialized] internal PhysicsBody? Body;
    [NonSerialized] internal Vector3 PendingForce, PendingTorque, PendingAngularAcceleration;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Body?.World.SetKinematic(Body, value);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Native is { } n) n.AffectedByGravity = value;
        }
    }

    /// <summary>Mass in kilograms; the colliders share it by volume.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Mass of '{Where}' must be above zero, not {value}.");
            if (_mass == value) return;
            _mass = value;
            if (Body != null) Body.World.MarkDirty(Body);
        }
    }

    /// <summary>Linear drag: each second the velocity loses about this fraction of itself.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"Drag of '{Where}' must be zero or more, not {value}.");
            _drag = value;
            if (Body != null) Body.World.ApplyDamping(Body);
        }
    }

    /// <summary>Angular drag: each second the spin loses about this fraction of itself.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"Angular drag of '{Where}' must be zero or more, not {value}.");
            _angularDrag = value;
            if (Body != null) Body.World.ApplyDamping(Body);
        }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Native is { } n ? n.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Native is { MotionType: MotionType.Dynamic } n)
            {
                n.Velocity = value;
                n.SetActivationState(true);
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Native is { } n ? n.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Native is { MotionType: MotionType.Dynamic } n)
            {
                n.AngularVelocity = value;
                n.SetActivationState(true);
            }
        }
    }

    /// <summary>The centre of mass in world space (the object's position when the body has no solid collider).</summary>
    public Vector3 WorldCenterOfMass => Native is { } n ? n.Position : Transform.Position;

    /// <summary>True while the physics engine has put the body to rest.</summary>
    public bool IsSleeping => Native is { } n && !n.IsActive;

    public void WakeUp() => Native?.SetActivationState(true);
    public void Sleep() => Native?.SetActivationState(false);

    /// <summary>Pushes a dynamic body through its centre of mass; kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
            throw new ArgumentException($"Force on '{Where}' must be finite, not {force}.", nameof(force));
        if (Native is not { MotionType: MotionType.Dynamic } n) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: n.Velocity += (JVector)(force / _mass); break;
            case ForceMode.VelocityChange: n.Velocity += (JVector)force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode));
        }
        n.SetActivationState(true);
    }

    /// <summary>Turns a dynamic body: a torque (or angular acceleration, impulse, velocity change) in world space.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(torque.X) || !float.IsFinite(torque.Y) || !float.IsFinite(torque.Z))
            throw new ArgumentException($"Torque on '{Where}' must be finite, not {torque}.", nameof(torque));
        if (Native is not { MotionType: MotionType.Dynamic } n) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: n.AngularVelocity += PhysicsWorld.WorldInverseInertia(n, torque); break;
            case ForceMode.VelocityChange: n.AngularVelocity += (JVector)torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode));
        }
        n.SetActivationState(true);
    }

    /// <summary>The engine body, built first if the body's shape changed since the last step.</summary>
    internal Jitter2.Dynamics.RigidBody? Native => Body == null ? null : Body.World.EnsureBuilt(Body);

    /// <summary>The velocities set while the body was not in the world yet; they apply when it enters.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocity => (_velocity, _angularVelocity);

    internal string Where => IsDestroyed ? Name : SceneObject.Path;

    protected override void OnEnable() => PhysicsWorld.Current.Add(this);
    protected override void OnDisable() => Body?.World.Remove(this);
}
