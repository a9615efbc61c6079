/*
 * Keeps the registered joints and turns them into constraints of the Jitter world. Add only
 * registers a joint; BuildPendingJoints later tries those whose BuiltBody is null, and TryBuild
 * creates the constraints and, unless collision is enabled, makes the two bodies ignore each
 * other. Unbuild undoes both but leaves the joint registered. RecountPending must follow it, or
 * the early return in BuildPendingJoints could skip the joint.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Arcblade.Engine.Physics;

// Joints are built once both of their bodies are built, in the pose the bodies have then, and taken down with
// either body; they come back when it does.
internal sealed partial class PhysicsWorld
{
    readonly List<Joint> _joints = new();
    /// <summary>
    /// How many entries of _joints have no BuiltBody; at 0 BuildPendingJoints skips its scan.
    /// </summary>
    int _pendingJoints;

    public void Add(Joint joint)
    {
        if (joint.Registered || _disposed) return;
        joint.Registered = true;
        joint.World = this;
        _joints.Add(joint);
        _pendingJoints++;
    }

    public void Remove(Joint joint)
    {
        if (!joint.Registered || _disposed) return;
        Unbuild(joint);
        joint.Registered = false;
        joint.World = null;
        _joints.Remove(joint);
        RecountPending();
    }

    public void Rebuild(Joint joint)
    {
        Unbuild(joint);
        RecountPending();
    }

    void BuildPendingJoints()
    {
        if (_pendingJoints == 0) return;
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.BuiltBody == null) TryBuild(joint);
        }
        RecountPending();
    }

    void TryBuild(Joint joint)
    {
        var own = joint.GetComponent<RigidBody>();
        // Returning early leaves BuiltBody null, so the joint stays pending and is tried again on
        // the next pass.
        if (own?.Body is not { Removed: false } body)
        {
            Log.Once($"joint-without-body:{joint.Where}", LogLevel.Warning, $"The joint on '{joint.Where}' waits for an enabled RigidBody on its object.");
            return;
        }
        var connected = joint.ConnectedBody;
        PhysicsBody? other = null;
        if (connected != null)
        {
            if (connected == own)
            {
                Log.Once($"joint-to-itself:{joint.Where}", LogLevel.Error, $"The joint on '{joint.Where}' is connected to its own body; it is ignored.");
                return;
            }
            if (connected.Body is not { Removed: false } b) return;
            other = b;
        }
        var nb = EnsureBuilt(body)!;
        // Without a connected body the joint is tied to the world's NullBody.
        var nother = other != null ? EnsureBuilt(other)! : _world.NullBody;
        var t = joint.Transform;
        var anchor = t.TransformPoint(joint.Anchor);
        var axis = Vector3.Normalize(t.TransformDirection(joint.Axis));
        joint.Create(_world, nother, nb, anchor, axis, joint.Constraints);
        joint.BuiltBody = body;
        joint.BuiltConnected = other;
        // Stored so that Unbuild removes just the links added here, whatever EnableCollision says
        // by then.
        joint.NoCollideLinked = other != null && !joint.EnableCollision;
        if (joint.NoCollideLinked)
        {
            (body.NoCollide ??= new List<PhysicsBody>()).Add(other!);
            (other!.NoCollide ??= new List<PhysicsBody>()).Add(body);
        }
    }

    void Unbuild(Joint joint)
    {
        // Constraints that Jitter already dropped along with a body are no longer valid and are
        // skipped.
        foreach (var c in joint.Constraints)
            if (c.IsValid) _world.Remove(c);
        joint.Constraints.Clear();
        // Two joints between the same bodies add two entries to each list, and Remove takes out
        // one, so the pair stays ignored until the second joint is unbuilt too. This must run
        // before the fields below are cleared.
        if (joint.NoCollideLinked && joint.BuiltBody != null && joint.BuiltConnected != null)
        {
            joint.BuiltBody.NoCollide?.Remove(joint.BuiltConnected);
            joint.BuiltConnected.NoCollide?.Remove(joint.BuiltBody);
        }
        joint.BuiltBody = null;
        joint.BuiltConnected = null;
        joint.NoCollideLinked = false;
    }

    /// <summary>A body leaving the world takes its joints down with it (Jitter drops their constraints).</summary>
    void UnbuildJointsOf(PhysicsBody body)
    {
        bool any = false;
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.BuiltBody == body || joint.BuiltConnected == body)
            {
                Unbuild(joint);
                any = true;
            }
        }
        if (any) RecountPending();
    }

    void RecountPending()
    {
        int pending = 0;
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].BuiltBody == null) pending++;
        _pendingJoints = pending;
    }

    /// <summary>
    /// TryBuild links both bodies to each other, so looking in one list is enough.
    /// </summary>
    static bool Ignores(PhysicsBody a, PhysicsBody b) => a.NoCollide is { Count: > 0 } list && list.Contains(b);
}
