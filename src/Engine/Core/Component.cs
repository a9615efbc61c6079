using Arcblade.Engine.Physics;

namespace Arcblade.Engine;

/// <summary>
/// A part of a scene object. Lifecycle callbacks are virtual with empty bodies; the runtime calls only those a
/// type overrides (see <see cref="ComponentTypeInfo"/>), so an empty callback costs nothing per frame.
/// </summary>
public abstract class Component
{
    SceneObject? _owner;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => _owner?.Name ?? GetType().Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _owner is { ActiveInHierarchy: true } && EnabledSelf;

    internal virtual bool EnabledSelf => true;

    internal ComponentTypeInfo TypeInfo = null!;
    internal bool Awoken, Started, StartQueued, Enabled_Notified, DestroyQueued;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnHierarchyChanged() { }

    // The runtime calls the protected callbacks through these, so that every assembly overrides them the same way.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnHierarchyChanged() => OnHierarchyChanged();

    public override string ToString() => _owner == null ? GetType().Name : $"{_owner.Path}:{GetType().Name}";
}

/// <summary>A component that can be switched on and off, and that can run timed routines.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            SceneObject.Runtime.OnBehaviourEnabledChanged(this);
        }
    }

    internal override bool EnabledSelf => _enabled;

    /// <summary>Starts a timed routine on this behaviour; it runs at once up to its first yield.</summary>
    public RoutineHandle StartRoutine(System.Collections.IEnumerator routine) => SceneObject.Runtime.Routines.Start(this, routine);
    public void StopRoutine(RoutineHandle? handle) => SceneObject.Runtime.Routines.Stop(handle);
    public void StopAllRoutines() => SceneObject.Runtime.Routines.StopAll(this);
}
