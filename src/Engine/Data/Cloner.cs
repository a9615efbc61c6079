namespace Arcblade.Engine.Data;

/// <summary>
/// Copies a live object and everything below it: names, tags, layers, active flags, transforms, components and
/// the fields data can set (the same binders), so that references into the copied hierarchy point at the copy's
/// objects and components, lists and nested classes are copied, and assets and outside references are shared.
/// </summary>
internal sealed class Cloner
{
    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<object, object> _plainCopies = new(ReferenceEqualityComparer.Instance);
    readonly List<(Component From, Component To)> _components = new();
    SceneObject? _root;

    /// <summary>The copy of an original object or component of the cloned hierarchy; anything else as is.</summary>
    public object? Remap(object? value) => value != null && _map.TryGetValue(value, out var copy) ? copy : value;

    /// <summary>
    /// A copy of <paramref name="original"/>, built inactive, filled, parented, then given the original's active flag,
    /// so that its components wake with every field in place. Without a parent, or keeping the world pose, the copy
    /// takes the original's world pose; otherwise its local pose under the new parent.
    /// </summary>
    public SceneObject Clone(SceneObject original, Transform? parent, bool worldPositionStays)
    {
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy destroyed object '{original.Name}'.", nameof(original));
        if (parent is { IsDestroyed: true }) throw new ArgumentException("Cannot place a copy under a destroyed parent.", nameof(parent));
        var runtime = original.Runtime;
        var scene = parent?.SceneObject.Scene ?? runtime.Scenes.ActiveScene;
        SceneObject root;
        try
        {
            root = CopyStructure(original, scene, null, active: false);
            var source = original.Transform;
            if (source.Parent != null && (parent == null || worldPositionStays))
            {
                root.Transform.LocalPosition = source.Position;
                root.Transform.LocalRotation = source.Rotation;
                root.Transform.LocalScale = source.LossyScale;
            }
            foreach (var (from, to) in _components) CopyMembers(from, to, TypeBinder.Of(from.GetType()), this);
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays);
        }
        catch
        {
            if (_root != null) runtime.DestroyNow(_root);
            throw;
        }
        if (original.ActiveSelf) root.SetActive(true);
        return root;
    }

    SceneObject CopyStructure(SceneObject source, Scene scene, Transform? parent, bool active)
    {
        var from = source.Transform;
        var copy = new SceneObject(source.Runtime, source.Name, scene, parent, ui: from is RectTransform, active)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        _root ??= copy;
        var to = copy.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        if (from is RectTransform fromRect && to is RectTransform toRect)
        {
            toRect.AnchorMin = fromRect.AnchorMin;
            toRect.AnchorMax = fromRect.AnchorMax;
            toRect.Pivot = fromRect.Pivot;
            toRect.AnchoredPosition = fromRect.AnchoredPosition;
            toRect.SizeDelta = fromRect.SizeDelta;
        }
        _map[source] = copy;
        _map[from] = to;
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var added = copy.AddComponent(c.GetType());
            _map[c] = added;
            _components.Add((c, added));
        }
        foreach (var child in from.ChildList)
            CopyStructure(child.SceneObject, scene, to, child.SceneObject.ActiveSelf);
        return copy;
    }

    public static void CopyMembers(object from, object to, TypeBinder binder, Cloner cloner)
    {
        foreach (var member in binder.Copied)
        {
            var shape = member.Shape;
            if (shape == null) continue;
            var value = member.Get(from);
            member.Set(to, shape.CopiesAsIs ? value : shape.Copy(value, cloner));
        }
    }

    /// <summary>A deep copy of a nested class; an instance shared by several fields stays shared in the copy.</summary>
    public object CopyPlain(object value, TypeBinder declared)
    {
        if (_plainCopies.TryGetValue(value, out var done)) return done;
        var binder = value.GetType() == declared.Type ? declared : TypeBinder.Of(value.GetType());
        if (!TypeBinder.CanCreate(binder.Type)) return value;
        var copy = binder.Create();
        _plainCopies[value] = copy;
        CopyMembers(value, copy, binder, this);
        return copy;
    }
}
