/*
 * Carries poses between scene transforms and Jitter bodies around each fixed step. FixedStep
 * builds what is pending, pushes changed transforms in, steps the engine and writes the poses of
 * awake dynamic bodies back; SyncTransforms does only the inward half, without forces or stepping.
 * Both directions rest on SyncedMatrix, the world matrix at the last exchange: a transform that
 * differs from it was moved from outside and overrides the engine's pose. Engine bodies sit at
 * their centre of mass, so ComOffset is added on the way in and taken off on the way out.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Arcblade.Engine.Physics;

// One fixed step: transforms into bodies, the engine step, bodies into transforms, then overlaps and callbacks.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch for WriteToTransforms, kept between steps to avoid allocating. Index i in both
    /// arrays means the same body, so they must grow and shift together.
    /// </summary>
    PhysicsBody[] _writeOrder = new PhysicsBody[16];
    int[] _writeDepth = new int[16];

    void FixedStep()
    {
        if (_disposed) return;
        float dt = Runtime.Clock.FixedDeltaTime;
        // Written as a negation so that NaN is refused along with zero and negatives;
        // SyncFromTransforms divides by dt.
        if (!(dt > 0f)) return;
        Flush();
        SyncFromTransforms(dt);
        _lastArbiter = null;
        _world.Step(dt, multiThread: false);
        _lastArbiter = null;
        CheckPendingContacts();
        WriteToTransforms();
        DetectOverlaps(dt);
        Dispatch();
        for (int i = 0; i < _slotsToFree.Count; i++) _freeSlots.Push(_slotsToFree[i]);
        _slotsToFree.Clear();
    }

    /// <summary>Moves static and kinematic bodies to their transforms, and dynamic bodies that someone moved by hand.</summary>
    public void SyncTransforms()
    {
        Flush();
        foreach (var body in _bodies)
        {
            var nb = body.Native;
            if (nb == null) continue;
            var m = body.Transform.LocalToWorld;
            if (m == body.SyncedMatrix) continue;
            body.SyncedMatrix = m;
            // Build places the body from its transform itself, so nothing is left to copy.
            if (ScaleChanged(body, m)) { Build(body); continue; }
            TargetPose(body, out var pos, out var rot);
            nb.Position = pos;
            nb.Orientation = rot;
            if (body.IsKinematic) StopKinematic(body, nb);
        }
    }

    void SyncFromTransforms(float dt)
    {
        float invDt = 1f / dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var nb = body.Native;
            if (nb == null) continue;
            var m = body.Transform.LocalToWorld;
            bool changed = m != body.SyncedMatrix;
            if (changed)
            {
                body.SyncedMatrix = m;
                // Build keeps the same engine body, so nb stays valid. It also puts it at the new
                // pose, so a rescaled kinematic body gets zero velocity below instead of a sweep.
                if (ScaleChanged(body, m)) Build(body);
            }

            if (body.IsStatic)
            {
                if (!changed) continue;
                TargetPose(body, out var pos, out var rot);
                nb.Position = pos;
                nb.Orientation = rot;
            }
            else if (body.IsKinematic)
            {
                if (changed)
                {
                    // Driven by velocity from where it is to where its transform says, so that it pushes dynamic
                    // bodies properly; snapped exactly onto the target after the step.
                    TargetPose(body, out var pos, out var rot);
                    body.TargetPosition = pos;
                    body.TargetOrientation = rot;
                    body.HasTarget = true;
                    // A target 0.1 units away with a step of 0.02 s gives 5 units per second,
                    // which covers the gap in exactly one step.
                    nb.Velocity = (pos - nb.Position) * invDt;
                    nb.AngularVelocity = AngularVelocityBetween(nb.Orientation, rot, invDt);
                }
                else
                {
                    // Standing still: whatever velocity it had (a finished move, a rebuild) must not carry it off.
                    StopKinematic(body, nb);
                }
            }
            else
            {
                if (changed)
                {
                    TargetPose(body, out var pos, out var rot);
                    nb.Position = pos;
                    nb.Orientation = rot;
                    nb.SetActivationState(true);
                }
                // Comes before the travel test so that the speed tested includes this step's
                // forces.
                ApplyPendingForces(body, nb, dt);
                if (nb.IsActive)
                {
                    // Continuous detection only for bodies that would cross a good part of themselves in one step.
                    float travel = nb.Velocity.Length() * dt;
                    // With a MinExtent of 1 and a step of 0.02 s, this turns on above 12.5 units
                    // per second.
                    nb.EnableCcd = travel > 0.25f * body.MinExtent;
                }
            }
        }
    }

    static void StopKinematic(PhysicsBody body, JBody nb)
    {
        body.HasTarget = false;
        if (nb.Velocity != JVector.Zero) nb.Velocity = JVector.Zero;
        if (nb.AngularVelocity != JVector.Zero) nb.AngularVelocity = JVector.Zero;
    }

    static void ApplyPendingForces(PhysicsBody body, JBody nb, float dt)
    {
        var rb = body.Component!;
        if (rb.PendingForce != Vector3.Zero)
        {
            // 10 N on a mass of 2 over 0.02 s adds 0.1 units per second. AddForce stores
            // accelerations already multiplied by mass, so mass cancels out here. Clearing the sum
            // afterwards limits a force to one step.
            nb.Velocity += (JVector)(rb.PendingForce * (dt / rb.Mass));
            rb.PendingForce = Vector3.Zero;
        }
        if (rb.PendingTorque != Vector3.Zero)
        {
            nb.AngularVelocity += WorldInverseInertia(nb, rb.PendingTorque * dt);
            rb.PendingTorque = Vector3.Zero;
        }
        if (rb.PendingAngularAcceleration != Vector3.Zero)
        {
            // Kept apart from torque because it must not pass through the inertia.
            nb.AngularVelocity += (JVector)(rb.PendingAngularAcceleration * dt);
            rb.PendingAngularAcceleration = Vector3.Zero;
        }
    }

    void WriteToTransforms()
    {
        int count = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var nb = body.Native;
            if (nb == null || body.Component == null) continue;
            if (body.HasTarget && nb.MotionType == MotionType.Kinematic)
            {
                nb.Position = body.TargetPosition;
                nb.Orientation = body.TargetOrientation;
            }
            else if (nb.MotionType == MotionType.Dynamic && nb.IsActive)
            {
                if (count == _writeOrder.Length)
                {
                    Array.Resize(ref _writeOrder, count * 2);
                    Array.Resize(ref _writeDepth, count * 2);
                }
                int depth = 0;
                for (var p = body.Transform.Parent; p != null; p = p.Parent) depth++;
                // Parents first: writing a parent after its child would carry the child off its pose.
                int j = count++;
                // Insertion sort by depth: with depths 0, 2 already placed, a 1 shifts the 2 right
                // and lands between them. Equal depths keep their order.
                while (j > 0 && _writeDepth[j - 1] > depth)
                {
                    _writeOrder[j] = _writeOrder[j - 1];
                    _writeDepth[j] = _writeDepth[j - 1];
                    j--;
                }
                _writeOrder[j] = body;
                _writeDepth[j] = depth;
            }
        }

        for (int i = 0; i < count; i++)
        {
            var body = _writeOrder[i];
            var nb = body.Native!;
            Quaternion rot = nb.Orientation;
            Vector3 pos = nb.Position - JVector.Transform(body.ComOffset, nb.Orientation);
            var t = body.Transform;
            t.Rotation = rot;
            t.Position = pos;
        }
        for (int i = 0; i < count; i++)
        {
            // Without this the next sync would take the engine's own motion for an outside move.
            // Static and kinematic children of a moved parent are not recorded here, so the next
            // sync sees them changed and moves them along.
            _writeOrder[i].SyncedMatrix = _writeOrder[i].Transform.LocalToWorld;
            _writeOrder[i] = null!;
        }
    }

    static void TargetPose(PhysicsBody body, out JVector position, out JQuaternion orientation)
    {
        var t = body.Transform;
        orientation = t.Rotation;
        position = (JVector)t.Position + JVector.Transform(body.ComOffset, orientation);
    }

    static bool ScaleChanged(PhysicsBody body, in Matrix4x4 m)
    {
        // The rows of the world matrix are the object's axes, each as long as its scale on that axis.
        var baked = Vector3.Abs(body.BakedScale);
        return Differs(new Vector3(m.M11, m.M12, m.M13).Length(), baked.X)
               || Differs(new Vector3(m.M21, m.M22, m.M23).Length(), baked.Y)
               || Differs(new Vector3(m.M31, m.M32, m.M33).Length(), baked.Z);

        // The tolerance is absolute up to a length of 1 and relative above it: 100 against 100.005
        // passes, 1 against 1.0005 rebuilds. It keeps rounding in a rotated matrix from forcing a
        // rebuild.
        static bool Differs(float a, float b) => MathF.Abs(a - b) > 1e-4f * MathF.Max(1f, MathF.Max(a, b));
    }

    static JVector AngularVelocityBetween(in JQuaternion from, in JQuaternion to, float invDt)
    {
        var delta = to * JQuaternion.Conjugate(from);
        // A quaternion and its negative are the same rotation; a positive W picks the short way,
        // 10 degrees rather than 350.
        if (delta.W < 0f) delta = -delta;
        var axis = new JVector(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        // Almost no turn leaves no usable axis, and the division below would blow up.
        if (sinHalf < 1e-9f) return JVector.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        // Dividing by sinHalf makes the axis unit length. A quarter turn has sinHalf and W near
        // 0.707, so the angle is 1.571, or about 78.5 radians per second over 0.02 s.
        return axis * (angle / sinHalf * invDt);
    }
}
