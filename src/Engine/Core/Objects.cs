namespace Arcblade.Engine;

/// <summary>Creating, finding and destroying scene objects in the current run.</summary>
public static partial class Objects
{
    /// <summary>True for a live object or component: not null and not destroyed.</summary>
    public static bool Alive(SceneObject? obj) => obj != null && !obj.IsDestroyed;
    public static bool Alive(Component? component) => component != null && !component.IsDestroyed;

    /// <summary>Destroys the object at the end of the frame (OnDisable, OnDestroy, children first).</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj != null) obj.Runtime.Destroy(obj);
    }

    /// <summary>Destroys the object once <paramref name="seconds"/> of game time have passed, whether it is active then or not.</summary>
    public static void Destroy(SceneObject? obj, float seconds)
    {
        if (obj != null && !obj.IsDestroyed) DelayedDestroys.Schedule(obj, seconds);
    }

    public static void Destroy(Component? component)
    {
        if (component != null && !component.IsDestroyed) component.SceneObject.Runtime.Destroy(component);
    }

    /// <summary>Destroys at once, for the few cases that must not wait for the end of the frame.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj != null) obj.Runtime.DestroyNow(obj);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own.");
        component.SceneObject.Runtime.DestroyNow(component);
    }

    /// <summary>Moves a root object to the persistent scene, which survives scene loads.</summary>
    public static void MarkPersistent(SceneObject obj)
    {
        if (obj.Transform.Parent != null)
        {
            Log.Warning($"Only root objects can be kept across scene loads; '{obj.Path}' is moved to the root first.");
            obj.Transform.SetParent(null);
        }
        var persistent = obj.Runtime.Scenes.Persistent;
        if (obj.Scene == persistent) return;
        obj.Scene.RootList.Remove(obj);
        persistent.RootList.Add(obj);
        obj.SetSceneRecursive(persistent);
    }

    /// <summary>The first active, enabled component of type <typeparamref name="T"/> in the loaded scenes, in load order.</summary>
    public static T? FindActive<T>() where T : class
    {
        foreach (var scene in Runtime.CurrentOrThrow.Scenes.AllScenes())
            foreach (var root in scene.RootList)
            {
                var found = FindIn<T>(root);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>Every active, enabled component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public static void FindAllActive<T>(List<T> results) where T : class
    {
        foreach (var scene in Runtime.CurrentOrThrow.Scenes.AllScenes())
            foreach (var root in scene.RootList)
                CollectIn(root, results);
    }

    static T? FindIn<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveInHierarchy) return null;
        foreach (var c in obj.ComponentList)
            if (c is T match && c.IsActiveAndEnabled) return match;
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindIn<T>(child.SceneObject);
            if (found != null) return found;
        }
        return null;
    }

    static void CollectIn<T>(SceneObject obj, List<T> results) where T : class
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.ComponentList)
            if (c is T match && c.IsActiveAndEnabled) results.Add(match);
        foreach (var child in obj.Transform.ChildList) CollectIn(child.SceneObject, results);
    }

    /// <summary>Finds an active object by its name or its path from a root ("Rig/AimLine").</summary>
    public static SceneObject? Find(string nameOrPath)
    {
        var parts = nameOrPath.Split('/', 2);
        foreach (var scene in Runtime.CurrentOrThrow.Scenes.AllScenes())
            foreach (var root in scene.RootList)
            {
                if (!root.ActiveInHierarchy || root.Name != parts[0]) continue;
                if (parts.Length == 1) return root;
                var t = root.Transform.Find(parts[1]);
                if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
        return null;
    }

    /// <summary>Finds an active object with the tag, as the main camera is found.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in Runtime.CurrentOrThrow.Scenes.AllScenes())
            foreach (var root in scene.RootList)
            {
                var found = FindTag(root, tag);
                if (found != null) return found;
            }
        return null;
    }

    static SceneObject? FindTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindTag(child.SceneObject, tag);
            if (found != null) return found;
        }
        return null;
    }
}
