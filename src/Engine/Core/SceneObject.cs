namespace Arcblade.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and an ordered list of components.
/// A destroyed object is not null: test <see cref="IsDestroyed"/> (or <see cref="Objects.Alive"/>).
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    int _layer;

    /// <summary>Creates an object at the root of the current run's active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, null, ui: false) { }

    /// <summary>Creates an object under <paramref name="parent"/>, or at the root of the active scene (of the scene being built while one is).</summary>
    public SceneObject(string name, Transform? parent, bool ui = false)
        : this(Runtime.Current ?? throw new InvalidOperationException("Scene objects need a running runtime."),
               name, parent?.SceneObject.Scene ?? Runtime.Current.Scenes.SceneForNewObjects, parent, ui, active: true)
    {
    }

    /// <summary>Creates an object at the root of <paramref name="scene"/>.</summary>
    public static SceneObject CreateIn(Scene scene, string name, bool ui = false) =>
        new(Runtime.CurrentOrThrow, name, scene, null, ui, active: true);

    internal SceneObject(Runtime runtime, string name, Scene scene, Transform? parent, bool ui, bool active)
    {
        Runtime = runtime;
        Name = name;
        Scene = scene;
        _activeSelf = active;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        scene.RootList.Add(this);
        scene.ObjectsCreated++;
        if (parent != null) Transform.SetParent(parent, worldPositionStays: false);
        else runtime.RefreshActivation(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics and rendering layer, 0 to 31, named in the project's layer table.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), $"Layer {value} of '{Path}' is outside 0..31.");
            if (_layer == value) return;
            _layer = value;
            Runtime.OnLayerChanged(this);
        }
    }


    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all its parents active, and in a loaded scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentList => _components;

    /// <summary>The names from the root to this object, joined by '/'.</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.SceneObject.Path + "/" + Name;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Runtime.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Data.Trimming.OursAreRooted)]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"'{Path}' already has its transform.", nameof(type));
        var create = TypeFactories.Of(type);
        return AddComponent((Component)(create != null ? create() : Activator.CreateInstance(type)!));
    }

    Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        Runtime.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component)) ComponentsVersion++;
    }

    /// <summary>Changes whenever a component is added or removed, so that lookups cached per object know when to look again.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>
    /// The parts of this object a subsystem reads every frame, as it last looked them up (the canvas parts UI
    /// draws with): typed by that subsystem, so that the scene object names none.
    /// </summary>
    internal object? PartsCache;

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T match && !list[i].IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed) results.Add(match);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList) child.SceneObject.SetSceneRecursive(scene);
    }

    internal void NotifyHierarchyChanged()
    {
        if (!ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c.TypeInfo.Has(Callbacks.OnHierarchyChanged) && c.IsActiveAndEnabled)
                Runtime.Invoke(c, static x => x.CallOnHierarchyChanged());
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
