/*
 * Moves components through their callbacks as activation, enabling and destruction change.
 * RefreshActivation walks an object's subtree and calls Activate or Disable on its components,
 * which record progress in flags on the component so that re-entrant calls from callbacks find the
 * current state. An enabled component waits in the pending starts until Step runs them, ahead of
 * that frame's updates, and then joins the dispatch lists its type has callbacks for. Destroy
 * queues work that Step processes near the end of the frame, once before and once after scene
 * unloads complete; DestroyNow acts at once.
 */
namespace Arcblade.Engine;

// Awake, OnEnable, Start, per-frame dispatch, OnDisable and OnDestroy: when each happens.
public sealed partial class Runtime
{
    readonly DispatchList _update = new(static c => c.UpdateSlot, static (c, s) => c.UpdateSlot = s);
    readonly DispatchList _fixedUpdate = new(static c => c.FixedSlot, static (c, s) => c.FixedSlot = s);
    readonly DispatchList _lateUpdate = new(static c => c.LateSlot, static (c, s) => c.LateSlot = s);
    readonly List<Component> _pendingStarts = new();
    readonly List<object> _pendingDestroys = new();

    internal int UpdateCount => _update.Count;

    /// <summary>Recomputes whether <paramref name="obj"/> is active in the hierarchy and wakes or sleeps it and its children.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var parent = obj.Transform.Parent;
        // A root depends on its scene being loaded, so objects made while a scene is being built
        // stay asleep until SceneManager marks it loaded and refreshes the roots. A child reads
        // its parent's flag, which is set before the children are walked.
        bool active = obj.ActiveSelf && (parent != null ? parent.SceneObject.ActiveInHierarchy : obj.Scene.IsLoaded);
        if (active == obj.ActiveInHierarchy) return;
        obj.ActiveInHierarchy = active;
        // Callbacks may add, remove or destroy components and children (a duplicate singleton removes itself in
        // Awake), so walk copies; the copies come from a small pool since activation is frequent.
        var components = RentCopy(obj.ComponentList);
        if (active)
        {
            // A callback may deactivate the object midway. The nested refresh has then already put
            // the awakened components to sleep, so waking the rest must stop.
            for (int i = 0; i < components.Count && obj.ActiveInHierarchy; i++) Activate(components[i]);
        }
        else
        {
            for (int i = 0; i < components.Count; i++) Disable(components[i]);
            Routines.StopAllOn(obj);
        }
        Return(components);
        // If a callback flipped the state, the nested refresh dealt with the children; going on
        // would work from a stale value.
        if (obj.IsDestroyed || obj.ActiveInHierarchy != active) return;
        var children = RentCopy(obj.Transform.ChildList);
        for (int i = 0; i < children.Count; i++)
            if (children[i].Transform.Parent == obj.Transform) RefreshActivation(children[i]);
        Return(children);
    }

    readonly Stack<List<Component>> _componentLists = new();
    readonly Stack<List<SceneObject>> _objectLists = new();

    List<Component> RentCopy(List<Component> source)
    {
        // Each nested refresh takes its own list, so a callback that triggers another refresh
        // cannot disturb a copy still being walked.
        var list = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        list.AddRange(source);
        return list;
    }

    List<SceneObject> RentCopy(List<Transform> source)
    {
        var list = _objectLists.Count > 0 ? _objectLists.Pop() : new List<SceneObject>();
        foreach (var t in source) list.Add(t.SceneObject);
        return list;
    }

    void Return(List<Component> list)
    {
        list.Clear();
        _componentLists.Push(list);
    }

    void Return(List<SceneObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled) Activate(b);
        else Disable(b);
    }

    /// <summary>
    /// Awake runs once, even for a disabled component, as long as its object is active. The flag is
    /// set before the call, so an Awake that throws is logged by Invoke and not repeated.
    /// </summary>
    void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            if (c.TypeInfo.Has(Callbacks.Awake)) Invoke(c, static x => x.CallAwake());
        }
        // Awake may have destroyed or disabled the component, or enabled it through a nested call,
        // so everything is checked again before OnEnable.
        if (!c.EnabledSelf || c.Enabled_Notified || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        c.Enabled_Notified = true;
        if (c.TypeInfo.Has(Callbacks.OnEnable)) Invoke(c, static x => x.CallOnEnable());
        if (!c.Enabled_Notified) return; // switched off again inside OnEnable
        if (c.Started) AddToDispatch(c);
        else if (!c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStarts.Add(c);
        }
    }

    void Disable(Component c)
    {
        if (!c.Enabled_Notified) return;
        // Cleared before OnDisable runs, so disabling again from inside the callback returns early
        // and each OnEnable is paired with at most one OnDisable.
        c.Enabled_Notified = false;
        RemoveFromDispatch(c);
        if (c.TypeInfo.Has(Callbacks.OnDisable)) Invoke(c, static x => x.CallOnDisable());
    }

    void AddToDispatch(Component c)
    {
        var info = c.TypeInfo;
        if (info.Has(Callbacks.Update)) _update.Add(c);
        if (info.Has(Callbacks.FixedUpdate)) _fixedUpdate.Add(c);
        if (info.Has(Callbacks.LateUpdate)) _lateUpdate.Add(c);
    }

    void RemoveFromDispatch(Component c)
    {
        _update.Remove(c);
        _fixedUpdate.Remove(c);
        _lateUpdate.Remove(c);
    }

    void RunPendingStarts()
    {
        // Starts may create components whose own Starts join this pass.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            // Cleared even when the entry is skipped below: a component disabled before its Start
            // is passed over here, and enabling it later queues it again.
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled || !c.Enabled_Notified) continue;
            c.Started = true;
            if (c.TypeInfo.Has(Callbacks.Start)) Invoke(c, static x => x.CallStart());
            if (c.Enabled_Notified && c.IsActiveAndEnabled) AddToDispatch(c);
        }
        _pendingStarts.Clear();
    }

    /// <summary>Queues an object for destruction at the end of the frame.</summary>
    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _pendingDestroys.Add(obj);
    }

    internal void Destroy(Component c)
    {
        if (c is Transform) throw new InvalidOperationException($"A transform cannot be destroyed on its own; destroy '{c.SceneObject.Path}' instead.");
        if (c.IsDestroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        _pendingDestroys.Add(c);
    }

    void ProcessDestroys()
    {
        // The count is read on each turn, so objects queued by an OnDestroy in this pass are
        // destroyed in the same pass.
        for (int i = 0; i < _pendingDestroys.Count; i++)
        {
            switch (_pendingDestroys[i])
            {
                case SceneObject obj: DestroyNow(obj); break;
                case Component c: DestroyNow(c); break;
            }
        }
        _pendingDestroys.Clear();
    }

    /// <summary>Destroys an object at once: children first, each with OnDisable then OnDestroy.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var children = obj.Transform.ChildList;
        while (children.Count > 0)
        {
            var child = children[^1].SceneObject;
            DestroyNow(child);
            // A child that survived (re-parented during its own OnDestroy) must not loop us forever.
            if (children.Count > 0 && children[^1].SceneObject == child) children.RemoveAt(children.Count - 1);
        }
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            Disable(c);
            if (c.Awoken && !c.IsDestroyed && c.TypeInfo.Has(Callbacks.OnDestroy)) Invoke(c, static x => x.CallOnDestroy());
        }
        Routines.StopAllOn(obj);
        // Marked after all the callbacks, because GetComponent skips destroyed components and an
        // OnDestroy may still look up its siblings.
        for (int i = 0; i < components.Count; i++) components[i].IsDestroyed = true;
        obj.Transform.DetachForDestroy();
        obj.ActiveInHierarchy = false;
        obj.IsDestroyed = true;
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        if (c.Awoken && c.TypeInfo.Has(Callbacks.OnDestroy)) Invoke(c, static x => x.CallOnDestroy());
        if (c is Behaviour b) Routines.StopAll(b);
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
    }
}
