namespace Arcblade.Engine.Data;

/// <summary>
/// The objects one data file built, against which its references resolve: a template's root (paths are relative
/// to it, "" or "." is the root itself), or a scene's roots (a path starts with a root's name).
/// </summary>
internal sealed class Scope
{
    Scope(string file, SceneObject? root, List<SceneObject>? roots)
    {
        File = file;
        Root = root;
        Roots = roots;
    }

    public static Scope ForTemplate(string file) => new(file, null, null);
    public static Scope ForScene(string file) => new(file, null, new List<SceneObject>());

    public string File { get; }
    public SceneObject? Root { get; set; }
    public List<SceneObject>? Roots { get; }

    public SceneObject Find(string path, in Site site)
    {
        if (Roots == null)
        {
            var root = Root ?? throw new InvalidOperationException("A template scope is used before its root was built.");
            if (path.Length == 0 || path == ".") return root;
            return root.Transform.Find(path)?.SceneObject ?? throw site.Error($"no object '{path}' under the template's root");
        }
        if (path.Length == 0 || path == ".") throw site.Error("a scene has no single root: start the path with a root object's name");
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in Roots)
        {
            if (r.Name != rootName || r.IsDestroyed) continue;
            if (slash < 0) return r;
            var found = r.Transform.Find(path[(slash + 1)..]);
            if (found != null) return found.SceneObject;
        }
        throw site.Error($"no object '{path}' in the scene");
    }
}

/// <summary>Picking the object, transform or component a reference stands for.</summary>
internal static class References
{
    public static Component? FindComponent(SceneObject obj, Type type)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed && type.IsInstanceOfType(list[i])) return list[i];
        return null;
    }

    /// <summary>
    /// The object itself for a SceneObject (or untyped) target, else the named component, else the first
    /// component of the target's type.
    /// </summary>
    public static object Select(SceneObject obj, Type targetType, Type? componentType, in Site site)
    {
        var wanted = componentType ?? (targetType == typeof(SceneObject) || targetType == typeof(object) ? null : targetType);
        if (wanted == null) return obj;
        if (wanted == typeof(Transform)) return obj.Transform;
        return FindComponent(obj, wanted) ?? throw site.Error($"object '{obj.Path}' has no {wanted.Name} component");
    }
}
