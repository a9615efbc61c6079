using Jitter2.LinearMath;

namespace Arcblade.Engine.Physics;

internal enum PhysicsEventKind : byte { TriggerEnter, TriggerExit, CollisionEnter }

/// <summary>A callback to deliver after the step. Normal points from A towards B; RelativeVelocity is B's velocity relative to A's.</summary>
internal readonly struct PhysicsEvent
{
    public PhysicsEvent(PhysicsEventKind kind, ColliderShape a, ColliderShape b, JVector point = default, JVector normal = default, JVector relativeVelocity = default)
    {
        Kind = kind;
        A = a;
        B = b;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public readonly PhysicsEventKind Kind;
    public readonly ColliderShape A, B;
    public readonly JVector Point, Normal, RelativeVelocity;
}
