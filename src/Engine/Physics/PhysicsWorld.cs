using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Arcblade.Engine.Physics;

/// <summary>
/// The physics of one run: a Jitter world, the bodies built from colliders and rigid bodies, and the work of each
/// fixed step (poses in, step, poses out, overlaps, callbacks). Created on first use in a run; disposed with it.
/// </summary>
internal sealed partial class PhysicsWorld : IDisposable
{
    static readonly RunLocal<PhysicsWorld> s_world = new(() => new PhysicsWorld(Runtime.CurrentOrThrow));

    readonly World _world;
    readonly List<PhysicsBody> _bodies = new();
    readonly List<PhysicsBody> _dirty = new();
    readonly Stack<int> _freeSlots = new();
    readonly List<int> _slotsToFree = new();
    int _nextSlot;
    bool _disposed;

    PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
            AllowDeactivation = true,
            BroadPhaseFilter = new SolidPairsOnly(),
        };
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        runtime.AddPhaseHandler(FramePhase.FixedStep, FixedStep);
        runtime.SetService(this);
        runtime.LayerChanged += OnLayerChanged;
    }

    /// <summary>The current run's world, created on first use.</summary>
    public static PhysicsWorld Current => s_world.Value;

    /// <summary>The run's world if it has one already; never creates one.</summary>
    public static PhysicsWorld? Existing(Runtime runtime) => runtime.GetService<PhysicsWorld>() is { _disposed: false } w ? w : null;

    public Runtime Runtime { get; }
    internal World Native => _world;
    internal IReadOnlyList<PhysicsBody> Bodies => _bodies;

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.RemovePhaseHandler(FramePhase.FixedStep, FixedStep);
        Runtime.LayerChanged -= OnLayerChanged;
        _world.Dispose();
    }

    // ---- registration -------------------------------------------------------------------------------------

    public void Add(Collider collider)
    {
        if (collider.Body != null || _disposed) return;
        if (collider.Slot < 0) collider.Slot = TakeSlot();
        var owner = FindOwner(collider.Transform);
        if (owner == null)
        {
            owner = new PhysicsBody(this, collider.Transform, null);
            _bodies.Add(owner);
        }
        owner.Colliders.Add(collider);
        collider.Body = owner;
        MarkDirty(owner);
    }

    public void Remove(Collider collider)
    {
        var body = collider.Body;
        if (body == null || _disposed) return;
        Detach(collider);
        ReleaseSlot(collider);
        if (body.IsStatic) RemoveBody(body);
        else MarkDirty(body);
    }

    /// <summary>After the collider's object moved in the hierarchy: it may now belong to another body, or sit elsewhere in its own.</summary>
    public void Reattach(Collider collider)
    {
        var body = collider.Body;
        if (body == null || _disposed) return;
        var owner = FindOwner(collider.Transform);
        if (owner == body || (owner == null && body.IsStatic))
        {
            // Still the same body; only a child collider's place within its body can have changed.
            if (collider.Transform != body.Transform) MarkDirty(body);
            return;
        }
        Detach(collider);
        if (body.IsStatic) RemoveBody(body);
        else MarkDirty(body);
        Add(collider);
    }

    public void Add(RigidBody component)
    {
        if (component.Body != null || _disposed) return;
        var body = new PhysicsBody(this, component.Transform, component);
        component.Body = body;
        _bodies.Add(body);
        Adopt(component.SceneObject, body);
        MarkDirty(body);
    }

    public void Remove(RigidBody component)
    {
        var body = component.Body;
        if (body == null || _disposed) return;
        component.Body = null;
        var colliders = body.Colliders.ToArray();
        foreach (var c in colliders) Detach(c);
        RemoveBody(body);
        // The colliders fall to the next rigid body up, or become static.
        foreach (var c in colliders) Add(c);
    }

    void Adopt(SceneObject obj, PhysicsBody body)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RigidBody rb && rb.Body != null && rb.Body != body) return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { Body: { } old } c || old == body) continue;
            Detach(c);
            if (old.IsStatic) RemoveBody(old);
            else MarkDirty(old);
            body.Colliders.Add(c);
            c.Body = body;
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Adopt(children[i].SceneObject, body);
    }

    /// <summary>The body of the nearest enabled rigid body on the object or its parents.</summary>
    static PhysicsBody? FindOwner(Transform start)
    {
        for (var t = start; t != null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { Body: { } body }) return body;
        }
        return null;
    }

    void Detach(Collider collider)
    {
        var body = collider.Body!;
        body.Colliders.Remove(collider);
        collider.Body = null;
        if (collider.Shape != null) RetireShape(collider.Shape);
        collider.Shape = null;
    }

    void RemoveBody(PhysicsBody body)
    {
        if (body.Removed) return;
        body.Removed = true;
        foreach (var s in body.Shapes) RetireShape(s);
        body.Shapes.Clear();
        UnbuildJointsOf(body);
        if (body.Native != null) _world.Remove(body.Native);
        body.Native = null;
        _bodies.Remove(body);
        _dirty.Remove(body);
    }

    static void RetireShape(ColliderShape shape) => shape.Removed = true;

    int TakeSlot() => _freeSlots.Count > 0 ? _freeSlots.Pop() : _nextSlot++;

    // A slot is reused only after an overlap pass has seen its collider gone, so a new collider can never inherit
    // an old one's pairs.
    void ReleaseSlot(Collider collider)
    {
        if (collider.Slot < 0) return;
        _slotsToFree.Add(collider.Slot);
        collider.Slot = -1;
    }

    // ---- building -----------------------------------------------------------------------------------------

    public void MarkDirty(PhysicsBody body)
    {
        if (body.Dirty || body.Removed || _disposed) return;
        body.Dirty = true;
        _dirty.Add(body);
    }

    /// <summary>Builds the bodies whose colliders changed, so that queries and the step see them.</summary>
    public void Flush()
    {
        for (int i = 0; i < _dirty.Count; i++) Build(_dirty[i]);
        _dirty.Clear();
        BuildPendingJoints();
    }

    public JBody? EnsureBuilt(PhysicsBody body)
    {
        if (_disposed) return null;
        if (body.Dirty)
        {
            _dirty.Remove(body);
            Build(body);
        }
        return body.Native;
    }

    readonly List<(Collider Collider, ShapeGeometry Geometry)> _geometries = new();

    void Build(PhysicsBody body)
    {
        body.Dirty = false;
        if (body.Removed) return;
        var nb = body.Native;
        bool created = nb == null;
        if (nb == null)
        {
            nb = _world.CreateRigidBody();
            nb.Tag = body;
            body.Native = nb;
            if (body.Component != null)
            {
                nb.BeginCollide += _onBeginCollide;
                nb.EndCollide += _onEndCollide;
            }
        }
        foreach (var s in body.Shapes) RetireShape(s);
        body.Shapes.Clear();
        nb.ClearShapes(MassInertiaUpdateMode.Preserve);

        var t = body.Transform;
        Vector3 objPos = t.Position;
        Quaternion objRot = t.Rotation;
        var invRot = Quaternion.Inverse(objRot);

        _geometries.Clear();
        foreach (var c in body.Colliders)
        {
            var ct = c.Transform;
            bool own = ct == t;
            var offset = own ? Vector3.Zero : Vector3.Transform(ct.Position - objPos, invRot);
            var rotation = own ? Quaternion.Identity : Quaternion.Normalize(invRot * ct.Rotation);
            if (c.TryBuildGeometry(offset, rotation, ct.LossyScale, out var g)) _geometries.Add((c, g));
        }

        // Dynamic and kinematic bodies turn about their centre of mass, so the engine body sits there.
        JVector com = JVector.Zero;
        float totalMass = 0f;
        if (body.Component != null)
        {
            foreach (var (c, g) in _geometries)
            {
                if (c.IsTrigger) continue;
                g.MassInertia(out _, out var centre, out float m);
                com += centre * m;
                totalMass += m;
            }
            if (totalMass > 0f) com *= 1f / totalMass;
        }

        var inertia = JSymmetricMatrix.Zero;
        float minExtent = float.MaxValue;
        Collider? firstSolid = null;
        for (int i = 0; i < _geometries.Count; i++)
        {
            var (c, g) = _geometries[i];
            if (com != JVector.Zero) g.Translate(-com);
            var shape = new ColliderShape(c, body, c.Slot, g);
            nb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Shapes.Add(shape);
            c.Shape = shape;
            if (shape.IsTrigger) continue;
            firstSolid ??= c;
            // Only a moving body needs its inertia; a static one skips it, since a hull's is costly to integrate
            // and a level places many static hulls at once.
            if (body.Component != null)
            {
                g.MassInertia(out var gi, out _, out _);
                inertia = JSymmetricMatrix.Add(inertia, gi);
            }
            var box = shape.WorldBoundingBox;
            var size = box.Max - box.Min;
            minExtent = MathF.Min(minExtent, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        foreach (var c in body.Colliders)
            if (c.Shape is { Removed: true }) c.Shape = null;
        _geometries.Clear();

        body.MinExtent = minExtent == float.MaxValue ? 0f : minExtent;
        var oldCom = body.ComOffset;
        body.ComOffset = com;
        body.BakedScale = t.LossyScale;
        if (firstSolid != null)
        {
            nb.Friction = firstSolid.Friction;
            nb.Restitution = firstSolid.Restitution;
        }

        var component = body.Component;
        if (component == null)
        {
            nb.MotionType = MotionType.Static;
        }
        else
        {
            float mass = component.Mass;
            if (totalMass > 0f && inertia.Determinant() > 1e-30f) inertia = JSymmetricMatrix.Multiply(inertia, mass / totalMass);
            else inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * 0.1f);
            nb.SetMassInertia(inertia, mass);
            nb.AffectedByGravity = component.UseGravity;
            nb.MotionType = component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            ApplyDamping(body);
        }

        nb.Position = (JVector)objPos + JVector.Transform(com, (JQuaternion)objRot);
        nb.Orientation = objRot;
        if (created && component is { IsKinematic: false })
        {
            var (linear, angular) = component.StoredVelocity;
            nb.Velocity = linear;
            nb.AngularVelocity = angular;
        }
        body.SyncedMatrix = t.LocalToWorld;
        body.HasTarget = false;
        if (created)
        {
            // A new body did not travel: until its first overlap pass it only appears, wherever it is put.
            body.PrevPosition = nb.Position;
            body.PrevOrientation = nb.Orientation;
            body.Fresh = true;
        }
        else
        {
            // A rebuilt body keeps the start of its sweep, moved along with its centre of mass.
            body.PrevPosition += JVector.Transform(com - oldCom, body.PrevOrientation);
        }
        body.Rebuilt = true;
    }

    public void ApplyDamping(PhysicsBody body)
    {
        if (body.Native == null || body.Component == null) return;
        float dt = Runtime.Clock.FixedDeltaTime;
        body.Native.Damping = (Math.Clamp(body.Component.Drag * dt, 0f, 1f), Math.Clamp(body.Component.AngularDrag * dt, 0f, 1f));
    }

    /// <summary>Switches a body between following its transform and being simulated, keeping the transform's pose.</summary>
    public void SetKinematic(PhysicsBody body, bool kinematic)
    {
        var nb = EnsureBuilt(body);
        if (nb == null) return;
        var t = body.Transform;
        nb.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        nb.Position = (JVector)t.Position + JVector.Transform(body.ComOffset, (JQuaternion)t.Rotation);
        nb.Orientation = t.Rotation;
        nb.Velocity = JVector.Zero;
        nb.AngularVelocity = JVector.Zero;
        nb.SetActivationState(true);
        body.SyncedMatrix = t.LocalToWorld;
        body.HasTarget = false;
    }

    /// <summary>The world-space inverse inertia of <paramref name="body"/> applied to <paramref name="v"/>.</summary>
    internal static JVector WorldInverseInertia(JBody body, Vector3 v)
    {
        var r = JMatrix.CreateFromQuaternion(body.Orientation);
        var inv = JSymmetricMatrix.Transform(body.InverseInertia, r);
        return JVector.Transform((JVector)v, inv);
    }

    readonly List<Collider> _layerColliders = new();

    void OnLayerChanged(SceneObject obj)
    {
        if (_disposed) return;
        _layerColliders.Clear();
        obj.GetComponents(_layerColliders);
        int bit = 1 << obj.Layer;
        foreach (var c in _layerColliders)
            if (c.Shape != null) c.Shape.LayerBit = bit;
        _layerColliders.Clear();
    }

    /// <summary>Keeps triggers, shapes that have left their body and jointed pairs out of the solver.</summary>
    sealed class SolidPairsOnly : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is ColliderShape { IsTrigger: false, Removed: false } a
            && proxyB is ColliderShape { IsTrigger: false, Removed: false } b
            && !Ignores(a.Owner, b.Owner);
    }
}
