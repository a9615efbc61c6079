namespace Arcblade.Engine.Data;

/// <summary>
/// Builds objects from checked nodes in two passes: first every object and component of the file (so references
/// may point forward), then every field value in file order, template values before the overrides of the
/// instances that contain them. Nothing wakes while this runs: scene objects are built in a scene that is not
/// loaded yet, template instances under an inactive root. On failure everything built so far is destroyed.
/// </summary>
internal sealed class Builder(AssetStore store)
{
    readonly List<PendingBind> _binds = new();
    readonly List<SceneObject> _built = new();

    readonly record struct PendingBind(object Target, MemberValue[] Values, Scope Scope);

    /// <summary>Builds a scene file's objects into <paramref name="scene"/>, which must not be loaded yet.</summary>
    public void BuildScene(SceneFile file, Scene scene)
    {
        var scope = Scope.ForScene(file.File);
        Guard(() =>
        {
            foreach (var root in file.Roots) scope.Roots!.Add(Build(root, scene, null, scope, root.ResolveActive()));
            BindAll();
        });
    }

    /// <summary>
    /// An instance of <paramref name="template"/> in <paramref name="scene"/> at the scene's root, active flag off;
    /// the caller parents it and then sets the flag, so that Awake sees every field set.
    /// </summary>
    public SceneObject BuildInstance(ObjectTemplate template, Scene scene)
    {
        SceneObject? root = null;
        Guard(() =>
        {
            root = BuildTemplateRoot(template.Root, template.File, scene, null, active: false, out _);
            BindAll();
        });
        return root!;
    }

    /// <summary>The template's own object in the hidden template scene; <paramref name="built"/> sees it before its fields are bound.</summary>
    public SceneObject BuildPrototype(ObjectTemplate template, Action<SceneObject> built)
    {
        SceneObject? root = null;
        Guard(() =>
        {
            root = BuildTemplateRoot(template.Root, template.File, store.TemplateScene, null, template.Root.ResolveActive(), out _);
            // Another template's fields may ask for this one's object while ours are bound.
            built(root);
            BindAll();
        });
        return root!;
    }

    void Guard(Action build)
    {
        try { build(); }
        catch
        {
            foreach (var obj in _built) store.Runtime.DestroyNow(obj);
            _built.Clear();
            _binds.Clear();
            throw;
        }
    }

    /// <summary>A collider below a zero scale has no size: nothing can ever touch it, so a level with one cannot be won.</summary>
    static void RefuseFlatColliders(SceneObject obj, string file)
    {
        foreach (var c in obj.ComponentList)
        {
            if (c is not INeedsScale) continue;
            var s = obj.Transform.LossyScale;
            throw new DataException(file, obj.Path, c.GetType().Name, "scale",
                $"the scale [{s.X}, {s.Y}, {s.Z}] gives the collider no size on some axis; a collider needs a scale that is not zero");
        }
        foreach (var child in obj.Transform.ChildList) RefuseFlatColliders(child.SceneObject, file);
    }

    SceneObject BuildTemplateRoot(ObjectNode root, string file, Scene scene, Transform? parent, bool active, out Scope scope)
    {
        scope = Scope.ForTemplate(file);
        var obj = Build(root, scene, parent, scope, active);
        scope.Root = obj;
        return obj;
    }

    /// <summary>Creates the object of <paramref name="node"/> (with <paramref name="active"/> as its own flag) and everything below it.</summary>
    SceneObject Build(ObjectNode node, Scene scene, Transform? parent, Scope scope, bool active)
    {
        SceneObject obj;
        if (node.Template is { } template)
        {
            // The template's part resolves its references within the instance; the instance's additions and
            // overrides within the file that contains it.
            obj = BuildTemplateRoot(template.Root, template.File, scene, parent, active, out _);
            if (node.Name != null) obj.Name = node.Name;
        }
        else
        {
            obj = new SceneObject(store.Runtime, node.Name!, scene, parent, node.IsUi, active);
            // Roots are remembered at once, so a failure further down destroys them with all they hold.
            if (parent == null) _built.Add(obj);
        }

        if (node.Tag != null) obj.Tag = node.Tag;
        if (node.Layer is { } layer) obj.Layer = layer;
        var t = obj.Transform;
        if (node.Position is { } position) t.LocalPosition = position;
        if (node.Rotation is { } rotation) t.LocalRotation = rotation;
        if (node.Scale is { } scale) t.LocalScale = scale;
        if (node.Rect != null) node.Rect.ApplyTo((RectTransform)t);

        foreach (var c in node.Components)
        {
            var component = obj.AddComponent(c.Type);
            if (c.Values.Length > 0) _binds.Add(new PendingBind(component, c.Values, scope));
        }
        foreach (var child in node.Children) Build(child, scene, t, scope, child.ResolveActive());
        if (node.Scale is { } own && (own.X == 0 || own.Y == 0 || own.Z == 0)) RefuseFlatColliders(obj, scope.File);

        foreach (var set in node.Sets)
        {
            var target = set.ObjectPath.Length == 0 ? obj : t.Find(set.ObjectPath)?.SceneObject;
            if (target == null)
                throw set.Site.Error($"no object '{set.ObjectPath}' in the instance of '{node.Template!.Path}'");
            var component = References.FindComponent(target, set.ComponentType)
                            ?? throw set.Site.Error($"object '{target.Path}' of the instance of '{node.Template!.Path}' has no {set.ComponentType.Name}");
            _binds.Add(new PendingBind(component, set.Values, scope));
        }
        return obj;
    }

    void BindAll()
    {
        // Binding can build other templates' objects (for fields that hold them), with builders of their own.
        for (int i = 0; i < _binds.Count; i++)
        {
            var bind = _binds[i];
            MemberValue.SetAll(bind.Target, bind.Values, bind.Scope);
        }
        _binds.Clear();
    }
}
