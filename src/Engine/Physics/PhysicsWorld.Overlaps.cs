using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Arcblade.Engine.Physics;

// Triggers and kinematic-against-kinematic contacts: Jitter has no triggers and never pairs two kinematic bodies,
// so after each step we find these overlaps ourselves, sweeping every shape along the straight move its body made
// during the step, and compare with the previous step to send one enter and one leave per visit.
internal sealed partial class PhysicsWorld
{
    PairSet _pairs = new(), _previousPairs = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<PhysicsEvent> _events = new();
    readonly Action<Arbiter> _onBeginCollide, _onEndCollide;
    Arbiter? _lastArbiter;
    float _stepDt = Clock.DefaultFixedDeltaTime;

    void DetectOverlaps(float dt)
    {
        _stepDt = dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var nb = body.Native;
            if (nb == null) continue;
            if (body.Fresh)
            {
                body.Fresh = false;
                body.PrevPosition = nb.Position;
                body.PrevOrientation = nb.Orientation;
            }
            body.Motion = nb.Position - body.PrevPosition;
            bool movedBefore = body.Moved;
            body.Moved = body.Rebuilt || body.Motion != JVector.Zero || nb.Orientation != body.PrevOrientation;
            body.Settled = !body.Moved && !movedBefore;
        }

        _pairs.Clear();
        // Nothing that stood still can have changed whether it touches.
        for (int i = 0; i < _previousPairs.Count; i++)
        {
            var p = _previousPairs[i];
            if (!p.A.Removed && !p.B.Removed && p.A.Owner.Settled && p.B.Owner.Settled) _pairs.Add(p);
        }

        // Every pair that can have changed has a side that moved, and that side finds it.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Settled || body.Native == null) continue;
            bool kinematic = body.Native.MotionType == MotionType.Kinematic;
            var shapes = body.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                Query(shape);
                for (int c = 0; c < _candidates.Count; c++)
                {
                    if (_candidates[c] is not ColliderShape other) continue;
                    if (shape.IsTrigger) ConsiderTrigger(shape, other);
                    else if (other.IsTrigger) ConsiderTrigger(other, shape);
                    else if (kinematic) ConsiderContact(shape, other);
                }
            }
        }
        _candidates.Clear();

        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (_previousPairs.Contains(p.Key)) continue;
            if (p.Kind == PairKind.Trigger)
            {
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, p.A, p.B));
            }
            else
            {
                ContactBetween(p.A, p.B, out var point, out var normal);
                var relative = (p.B.Owner.Motion - p.A.Owner.Motion) * (1f / dt);
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, p.A, p.B, point, normal, relative));
            }
        }
        for (int i = 0; i < _previousPairs.Count; i++)
        {
            var p = _previousPairs[i];
            if (p.Kind == PairKind.Trigger && !_pairs.Contains(p.Key))
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, p.A, p.B));
        }
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        _pairs.Clear();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Native == null) continue;
            body.PrevPosition = body.Native.Position;
            body.PrevOrientation = body.Native.Orientation;
            body.Rebuilt = false;
        }
    }

    /// <summary>Candidates for <paramref name="shape"/>: what its box touches anywhere along this step's move.</summary>
    void Query(ColliderShape shape)
    {
        _candidates.Clear();
        var box = shape.WorldBoundingBox;
        var motion = shape.Owner.Motion;
        if (motion != JVector.Zero)
        {
            var start = new JBoundingBox(box.Min - motion, box.Max - motion);
            JBoundingBox.CreateMerged(box, start, out box);
        }
        _world.DynamicTree.Query(_candidates, box);
    }

    void ConsiderTrigger(ColliderShape trigger, ColliderShape other)
    {
        if (other.IsTrigger || other.Removed || trigger.Removed || other.Owner == trigger.Owner) return;
        // As elsewhere, two things that never move on their own (static colliders) do not report each other.
        if (trigger.Owner.Component == null && other.Owner.Component == null) return;
        if (trigger.Owner.Settled && other.Owner.Settled) return; // carried over above if it was touching
        ulong key = ShapePair.KeyOf(trigger.Slot, other.Slot);
        if (_pairs.Contains(key)) return;
        if (SweptOverlap(trigger, other)) _pairs.Add(new ShapePair(key, trigger, other, PairKind.Trigger));
    }

    void ConsiderContact(ColliderShape mover, ColliderShape other)
    {
        if (other.Removed || mover.Removed || other.Owner == mover.Owner) return;
        if (other.Owner.Native is not { MotionType: MotionType.Kinematic } || Ignores(mover.Owner, other.Owner)) return;
        var (a, b) = mover.Slot < other.Slot ? (mover, other) : (other, mover);
        ulong key = ShapePair.KeyOf(a.Slot, b.Slot);
        if (_pairs.Contains(key)) return;
        if (SweptOverlap(a, b)) _pairs.Add(new ShapePair(key, a, b, PairKind.Contact));
    }

    /// <summary>Whether <paramref name="b"/>, moving relative to <paramref name="a"/> as both did in this step, touched it.</summary>
    static bool SweptOverlap(ColliderShape a, ColliderShape b)
    {
        var na = a.Owner.Native!;
        var nb = b.Owner.Native!;
        JQuaternion oriA = na.Orientation, oriB = nb.Orientation;
        JVector posA = na.Position, posB = nb.Position;
        // Both at their end poses; b stretched back to where it started relative to a.
        var back = JVector.ConjugatedTransform(a.Owner.Motion - b.Owner.Motion, oriB);
        var swept = new SweptShape(b.Geometry, back);
        return NarrowPhase.Overlap(a.Geometry, swept, oriA, oriB, posA, posB);
    }

    /// <summary>A contact point and normal (from A towards B) for two shapes found touching by our own pass.</summary>
    static void ContactBetween(ColliderShape a, ColliderShape b, out JVector point, out JVector normal)
    {
        var na = a.Owner.Native!;
        var nb = b.Owner.Native!;
        JQuaternion oriA = na.Orientation, oriB = nb.Orientation;
        JVector posA = na.Position, posB = nb.Position;
        // Where they first met along this step's moves: a fast mover may be deep inside, or through, by its end.
        JVector motionA = a.Owner.Motion, motionB = b.Owner.Motion;
        if (motionA != motionB)
        {
            JVector startA = posA - motionA, startB = posB - motionB;
            if (NarrowPhase.Sweep(a.Geometry, b.Geometry, oriA, oriB, startA, startB, motionA, motionB, out var hitA, out _, out var n, out float lambda)
                && lambda > 0f && n != JVector.Zero)
            {
                point = hitA + motionA * lambda;
                normal = n;
                return;
            }
        }
        if (NarrowPhase.MprEpa(a.Geometry, b.Geometry, oriA, oriB, posA, posB, out var pA, out var pB, out normal, out _, 0.02f))
        {
            point = (pA + pB) * 0.5f;
            return;
        }
        point = (posA + posB) * 0.5f;
        var d = posB - posA;
        normal = d.LengthSquared() > 1e-12f ? JVector.Normalize(d) : JVector.UnitY;
    }

    /// <summary>Jitter found a new contact pair: note it now (mid-step, no game code runs here), deliver it after the step.</summary>
    void OnBeginCollide(Arbiter arbiter)
    {
        // Raised once on each body of the pair, one after the other.
        if (ReferenceEquals(arbiter, _lastArbiter)) return;
        _lastArbiter = arbiter;
        if (arbiter.Body1.Tag is not PhysicsBody body1 || arbiter.Body2.Tag is not PhysicsBody body2) return;
        ref var data = ref arbiter.Handle.Data;
        var s1 = FindShape(body1, data.Key.Key1, data.Key.Key2);
        var s2 = FindShape(body2, data.Key.Key1, data.Key.Key2);
        if (s1 == null || s2 == null) return;
        var pending = new PendingContact(arbiter, s1, s2, data.Key);
        // A pair predicted by continuous detection may begin before the shapes touch; it counts once they do.
        if (!TryReport(pending)) _pendingContacts.Add(pending);
    }

    void OnEndCollide(Arbiter arbiter)
    {
        for (int i = _pendingContacts.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_pendingContacts[i].Arbiter, arbiter)) _pendingContacts.RemoveAt(i);
    }

    /// <summary>After a step: predicted pairs that now touch are reported, with the velocities they approached at.</summary>
    void CheckPendingContacts()
    {
        for (int i = _pendingContacts.Count - 1; i >= 0; i--)
        {
            var p = _pendingContacts[i];
            var arbiter = p.Arbiter;
            bool same = !p.S1.Removed && !p.S2.Removed && !arbiter.Handle.IsZero && arbiter.Handle.Data.Key.Equals(p.Key);
            if (!same || TryReport(p)) _pendingContacts.RemoveAt(i);
        }
    }

    /// <summary>Adds the collision event if the pair's shapes touch now; the velocities are those the pair carries.</summary>
    bool TryReport(in PendingContact pending)
    {
        var arbiter = pending.Arbiter;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        ref var data = ref arbiter.Handle.Data;
        float deepest = float.NegativeInfinity;
        JVector point = default, normal = default;
        for (int k = 0; k < 4; k++)
        {
            if ((data.UsageMask & (ContactData.MaskContact0 << k)) == 0) continue;
            ref var c = ref k == 0 ? ref data.Contact0 : ref k == 1 ? ref data.Contact1 : ref k == 2 ? ref data.Contact2 : ref data.Contact3;
            JVector p1 = b1.Position + c.RelativePosition1, p2 = b2.Position + c.RelativePosition2;
            JVector n = c.Normal;
            float penetration = (p1 - p2) * n;
            if (penetration > deepest)
            {
                deepest = penetration;
                point = (p1 + p2) * 0.5f;
                normal = n;
            }
        }
        if (deepest < -1e-3f) return false;
        JVector v1 = pending.Velocity1 + (pending.AngularVelocity1 % (point - b1.Position));
        JVector v2 = pending.Velocity2 + (pending.AngularVelocity2 % (point - b2.Position));
        _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, pending.S1, pending.S2, point, normal, v2 - v1));
        return true;
    }

    readonly List<PendingContact> _pendingContacts = new();

    /// <summary>A contact pair Jitter began, with the bodies' velocities from before the solve that first met it
    /// (continuous detection slows a body before it touches; the approach speed is the one that matters).</summary>
    readonly struct PendingContact
    {
        public PendingContact(Arbiter arbiter, ColliderShape s1, ColliderShape s2, ArbiterKey key)
        {
            Arbiter = arbiter;
            S1 = s1;
            S2 = s2;
            Key = key;
            Velocity1 = arbiter.Body1.Velocity;
            AngularVelocity1 = arbiter.Body1.AngularVelocity;
            Velocity2 = arbiter.Body2.Velocity;
            AngularVelocity2 = arbiter.Body2.AngularVelocity;
        }

        public readonly Arbiter Arbiter;
        public readonly ColliderShape S1, S2;
        public readonly ArbiterKey Key;
        public readonly JVector Velocity1, AngularVelocity1, Velocity2, AngularVelocity2;
    }

    static ColliderShape? FindShape(PhysicsBody body, ulong id1, ulong id2)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == id1 || shapes[i].ShapeId == id2) return shapes[i];
        return null;
    }

    void Dispatch()
    {
        // Callbacks may add or remove colliders; they act on the world as it stands, and this list is not touched.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter: PhysicsCallbacks.Trigger(e.A, e.B, enter: true); break;
                case PhysicsEventKind.TriggerExit: PhysicsCallbacks.Trigger(e.A, e.B, enter: false); break;
                default: PhysicsCallbacks.CollisionEnter(e); break;
            }
        }
        _events.Clear();
    }
}
