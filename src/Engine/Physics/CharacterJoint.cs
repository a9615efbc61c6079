/*
 * Builds a limb joint from three constraints on the same pair of bodies: a ball socket pins the
 * anchor, a cone bounds the swing and a twist limit bounds the turn about the axis. The setters
 * check and store degrees, then call Changed, which has the physics world rebuild the joint if it
 * has one.
 */
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Arcblade.Engine.Physics;

/// <summary>
/// A ball joint for a character's limb: the limb turns about <see cref="Joint.Anchor"/>, swings at most
/// <see cref="SwingLimit"/> degrees away from its rest direction along <see cref="Joint.Axis"/>, and twists about
/// that axis between <see cref="LowTwistLimit"/> and <see cref="HighTwistLimit"/> degrees.
/// </summary>
public sealed class CharacterJoint : Joint
{
    float _swing = 40f, _lowTwist = -20f, _highTwist = 20f;

    public float SwingLimit
    {
        get => _swing;
        set
        {
            // Written as a negated range test so that NaN, which fails both comparisons, is
            // rejected too.
            if (!(value >= 0f && value <= 180f)) throw new ArgumentOutOfRangeException(nameof(value), $"Swing limit of '{Where}' must be from 0 to 180 degrees, not {value}.");
            if (_swing != value) { _swing = value; Changed(); }
        }
    }

    public float LowTwistLimit
    {
        get => _lowTwist;
        set
        {
            if (!(value >= -180f && value <= 180f)) throw new ArgumentOutOfRangeException(nameof(value), $"Low twist limit of '{Where}' must be from -180 to 180 degrees, not {value}.");
            if (_lowTwist != value) { _lowTwist = value; Changed(); }
        }
    }

    public float HighTwistLimit
    {
        get => _highTwist;
        set
        {
            if (!(value >= -180f && value <= 180f)) throw new ArgumentOutOfRangeException(nameof(value), $"High twist limit of '{Where}' must be from -180 to 180 degrees, not {value}.");
            if (_highTwist != value) { _highTwist = value; Changed(); }
        }
    }

    /// <summary>
    /// Anchor and axis arrive in world space; the constraints are handed back only through the
    /// list.
    /// </summary>
    internal override void Create(World world, JBody connected, JBody body, JVector anchor, JVector axis, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(connected, body);
        socket.Initialize(anchor);
        into.Add(socket);
        var cone = world.CreateConstraint<ConeLimit>(connected, body);
        cone.Initialize(axis, Limit(0f, _swing));
        into.Add(cone);
        var twist = world.CreateConstraint<TwistAngle>(connected, body);
        // Passing one axis for both bodies makes the current pose zero twist. The setters don't
        // compare the limits, so they are sorted here: low 30 with high 20 gives 20 to 30.
        twist.Initialize(axis, axis, Limit(MathF.Min(_lowTwist, _highTwist), MathF.Max(_lowTwist, _highTwist)));
        into.Add(twist);
    }
}
