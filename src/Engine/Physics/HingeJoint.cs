using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Arcblade.Engine.Physics;

/// <summary>
/// A hinge (a knee, an elbow, a door): the body turns only about <see cref="Joint.Axis"/> through
/// <see cref="Joint.Anchor"/>, and with <see cref="UseLimits"/> only between <see cref="MinAngle"/> and
/// <see cref="MaxAngle"/> degrees from its rest pose.
/// </summary>
public sealed class HingeJoint : Joint
{
    bool _useLimits;
    float _min = -90f, _max = 90f;

    public bool UseLimits
    {
        get => _useLimits;
        set { if (_useLimits != value) { _useLimits = value; Changed(); } }
    }

    public float MinAngle
    {
        get => _min;
        set
        {
            if (!(value >= -180f && value <= 180f)) throw new ArgumentOutOfRangeException(nameof(value), $"Minimum angle of '{Where}' must be from -180 to 180 degrees, not {value}.");
            if (_min != value) { _min = value; Changed(); }
        }
    }

    public float MaxAngle
    {
        get => _max;
        set
        {
            if (!(value >= -180f && value <= 180f)) throw new ArgumentOutOfRangeException(nameof(value), $"Maximum angle of '{Where}' must be from -180 to 180 degrees, not {value}.");
            if (_max != value) { _max = value; Changed(); }
        }
    }

    internal override void Create(World world, JBody connected, JBody body, JVector anchor, JVector axis, List<Constraint> into)
    {
        var limit = _useLimits ? Limit(MathF.Min(_min, _max), MathF.Max(_min, _max)) : AngularLimit.Full;
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, connected, body, anchor, axis, limit);
        foreach (var c in hinge.Constraints) into.Add(c);
    }
}
