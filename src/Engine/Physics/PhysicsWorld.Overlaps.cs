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
    readonly Action<Arbiter> _onBeginCollide;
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

        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            Query(trigger);
            for (int c = 0; c < _candidates.Count; c++)
                if (_candidates[c] is ColliderShape other) ConsiderTrigger(trigger, other);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Component == null || body.Settled || body.Native == null) continue;
            bool kinematic = body.Native.MotionType == MotionType.Kinematic;
            var shapes = body.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                if (shape.IsTrigger) continue;
                Query(shape);
                for (int c = 0; c < _candidates.Count; c++)
                {
                    if (_candidates[c] is not ColliderShape other) continue;
                    if (other.IsTrigger) ConsiderTrigger(other, shape);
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
        if (other.Owner.Native is not { MotionType: MotionType.Kinematic }) return;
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
        if (NarrowPhase.MprEpa(a.Geometry, b.Geometry, oriA, oriB, posA, posB, out var pA, out var pB, out normal, out _, 0.02f))
        {
            point = (pA + pB) * 0.5f;
            return;
        }
        // They met during the step but are apart at its end (one passed through): find where they met.
        JVector motionA = a.Owner.Motion, motionB = b.Owner.Motion;
        JVector startA = posA - motionA, startB = posB - motionB;
        if (NarrowPhase.Sweep(a.Geometry, b.Geometry, oriA, oriB, startA, startB, motionA, motionB, out pA, out _, out var n, out float lambda) && n != JVector.Zero)
        {
            point = pA + motionA * lambda;
            normal = n;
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

        ref var contact = ref data.Contact0;
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) == 0)
        {
            if ((mask & ContactData.MaskContact1) != 0) contact = ref data.Contact1;
            else if ((mask & ContactData.MaskContact2) != 0) contact = ref data.Contact2;
            else if ((mask & ContactData.MaskContact3) != 0) contact = ref data.Contact3;
        }
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        JVector point = b1.Position + contact.RelativePosition1;
        JVector r1 = point - b1.Position, r2 = point - b2.Position;
        JVector v1 = b1.Velocity + (b1.AngularVelocity % r1);
        JVector v2 = b2.Velocity + (b2.AngularVelocity % r2);
        _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, s1, s2, point, contact.Normal, v2 - v1));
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
