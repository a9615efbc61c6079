/*
 * Places scene objects in a tree and answers where each one stands in its parent's space and in
 * the world. Setters for local values store them and mark the node and those below it stale;
 * setters for world values first convert into the parent's space and then go through the local
 * ones. Reading a world value runs Refresh, which climbs to the nearest up-to-date ancestor and
 * recomputes on the way back down. SetParent also moves the object between child lists, scene root
 * lists and scenes, so hierarchy, scene membership and pose change together.
 */
using System.Numerics;

namespace Arcblade.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World matrices are cached and
/// recomputed only after a change above them (a dirty node always has dirty descendants).
/// </summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    /// <summary>
    /// Holds the sibling order. A transform with a parent is listed here in that parent, one
    /// without a parent has its object in the scene's RootList instead; code that changes _parent
    /// must move the entry too.
    /// </summary>
    internal readonly List<Transform> ChildList = new();

    /// <summary>
    /// Both start stale, so the first read computes the matrices and values set before it cost no
    /// walk over the children.
    /// </summary>
    bool _worldDirty = true, _inverseDirty = true;
    // Counts the changes of the world pose seen by a reader (the first change after each read): whoever kept a
    // world pose knows it is out of date when this moved on. Static batches watch it.
    internal int WorldVersion;
    Matrix4x4 _localToWorld = Matrix4x4.Identity, _worldToLocal = Matrix4x4.Identity;
    /// <summary>
    /// Kept beside the matrix because scale and shear mixed into the matrix would make the rotation
    /// hard to extract again.
    /// </summary>
    Quaternion _worldRotation = Quaternion.Identity;

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => ChildList;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public Transform Root => _parent == null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized because the matrix built from it in Refresh expects unit length, and repeated
        // products in Rotate would slowly drift from it.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(_localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        // Goes through the parent's full inverse, scale included: under an unrotated parent at x =
        // 10 with scale 2, world x = 14 is stored as local x = 2.
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // Refresh computes world = parent * local, so the local part is the parent's inverse times
        // the world rotation, in that order.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>World scale, ignoring the shear that a rotated parent with uneven scale would add.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            // Inverted only on demand, since many transforms are read without it. Refresh has to
            // come first, as the inverse is taken from the matrix it brings up to date.
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>A vector affected by rotation and scale, not by position.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns by Euler angles in local space (relative to the current rotation).</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Mathx.Euler(eulerDegrees);

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Mathx.AngleAxis(degrees, axis);
        // The right-hand factor of a quaternion product applies first: q on the left turns about
        // world axes after the current rotation, q on the right turns about the object's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var forward = worldTarget - Position;
        // A target at, or almost at, this position gives no direction, so the rotation is left as
        // it was.
        if (forward.LengthSquared() > Mathx.Epsilon) Rotation = Mathx.LookRotation(forward, worldUp);
    }

    public int GetSiblingIndex() => _parent != null ? _parent.ChildList.IndexOf(this) : SceneObject.Scene.RootList.IndexOf(SceneObject);

    public void SetSiblingIndex(int index)
    {
        // The two lists hold different element types, transforms and scene objects, hence the
        // untyped list and the matching choice of self.
        var list = _parent != null ? (System.Collections.IList)_parent.ChildList : SceneObject.Scene.RootList;
        object self = _parent != null ? this : SceneObject;
        list.Remove(self);
        // The index counts positions after the removal: moving A in [A, B, C] to 2 gives [B, C,
        // A]. Clamping lets int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), self);
        _parent?.SceneObject.NotifyHierarchyChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Transform? Find(string path)
    {
        var current = this;
        // Each part goes one level down and takes the first child with exactly that name, inactive
        // ones included; an empty part matches only a child with an empty name.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.ChildList)
            {
                if (child.SceneObject.Name == part) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as its own child; SetParent relies on that to
        // refuse an object as its own parent.
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Moves this object under <paramref name="parent"/> (or to the scene root), keeping its world pose when asked.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Path}' under its own descendant '{parent.SceneObject.Path}'.");

        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        if (worldPositionStays)
        {
            // Read before any link changes, because these getters go through the old parent.
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        var oldParent = _parent;
        var owner = SceneObject;
        if (oldParent != null) oldParent.ChildList.Remove(this);
        else owner.Scene.RootList.Remove(owner);

        _parent = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            if (parent.SceneObject.Scene != owner.Scene) owner.SetSceneRecursive(parent.SceneObject.Scene);
        }
        else
        {
            owner.Scene.RootList.Add(owner);
        }

        if (worldPositionStays)
        {
            // Written to the fields directly, so that the single MarkDirty below covers all three
            // values.
            _localRotation = parent == null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Undoes LossyScale axis by axis: world scale 6 under a parent scale of 2 becomes 3. A
            // zero parent axis cannot be divided out, so the world value is kept.
            _localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
            _localPosition = parent == null ? worldPosition : parent.InverseTransformPoint(worldPosition);
        }
        // Needed even when the local values are untouched, since the same local pose under another
        // parent is a different world pose.
        MarkDirty();

        owner.NotifyHierarchyChanged();
        oldParent?.SceneObject.NotifyHierarchyChanged();
        parent?.SceneObject.NotifyHierarchyChanged();
        // Comes last, so the notifications above still go by the active state from before the
        // move.
        owner.Runtime.RefreshActivation(owner);
    }

    internal void DetachForDestroy()
    {
        if (_parent != null) _parent.ChildList.Remove(this);
        else SceneObject.Scene.RootList.Remove(SceneObject);
        _parent = null;
    }

    protected void MarkDirty()
    {
        // Stopping here skips no one, because Refresh cleans a node only after its ancestors;
        // several writes between two reads therefore walk the subtree once.
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        WorldVersion++;
        OnWorldChanged();
        var children = ChildList;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>Called when this transform's world pose becomes stale; UI rectangles hook this.</summary>
    protected virtual void OnWorldChanged() { }

    void Refresh()
    {
        if (!_worldDirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation,
        // and the parent's matrix after them.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }
}
