using Arcblade.Engine.Data;

namespace Arcblade.Engine;

/// <summary>
/// A list of calls run in order when invoked: what a button does when clicked, what an animation event or a
/// trigger runs. Data binds it from [{"target": {"ref": ...}, "method": "Name", "arg": value}, ...]; the method is
/// found when the file is read and bound to its target once, so invoking costs a delegate call per entry.
/// A call whose target object was destroyed is skipped; a call that throws is logged and the rest still run.
/// </summary>
public sealed class ActionList
{
    // Replaced, never changed in place: a call may add or remove entries while the list is being invoked.
    Entry[] _entries = [];

    public int Count => _entries.Length;

    public void Add(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Append(new Entry(action.Target, action, null, null));
    }

    /// <summary>Removes the last entry added with this delegate; false when there is none.</summary>
    public bool Remove(Action action)
    {
        var entries = _entries;
        for (int i = entries.Length - 1; i >= 0; i--)
        {
            if (entries[i].Method != null || !Equals(entries[i].Call, action)) continue;
            var next = new Entry[entries.Length - 1];
            Array.Copy(entries, 0, next, 0, i);
            Array.Copy(entries, i + 1, next, i, entries.Length - i - 1);
            _entries = next;
            return true;
        }
        return false;
    }

    public void Clear() => _entries = [];

    public void Invoke()
    {
        var entries = _entries;
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry.Target is SceneObject { IsDestroyed: true } or Component { IsDestroyed: true }) continue;
            try { entry.Call(); }
            catch (Exception e)
            {
                Log.Error($"Action {entry.Describe()} threw: {e}");
            }
        }
    }

    internal void AddBound(object target, BoundMethod method, object? arg) =>
        Append(new Entry(target, method.Bind(target, arg), method, arg));

    /// <summary>A copy for a cloned object: calls aimed inside the cloned hierarchy are aimed at the clone.</summary>
    internal ActionList CopyFor(Cloner cloner)
    {
        var copy = new ActionList();
        var entries = new Entry[_entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var e = _entries[i];
            if (e.Method == null || e.Target == null) { entries[i] = e; continue; }
            var target = cloner.Remap(e.Target)!;
            var arg = e.Method.ArgumentShape is { CopiesAsIs: false } shape ? shape.Copy(e.Arg, cloner) : e.Arg;
            entries[i] = ReferenceEquals(target, e.Target) && ReferenceEquals(arg, e.Arg)
                ? e
                : new Entry(target, e.Method.Bind(target, arg), e.Method, arg);
        }
        copy._entries = entries;
        return copy;
    }

    void Append(Entry entry)
    {
        var entries = _entries;
        var next = new Entry[entries.Length + 1];
        Array.Copy(entries, next, entries.Length);
        next[^1] = entry;
        _entries = next;
    }

    readonly record struct Entry(object? Target, Action Call, BoundMethod? Method, object? Arg)
    {
        public string Describe()
        {
            var name = Method != null ? $"{Method.Method.DeclaringType?.Name}.{Method.Method.Name}" : Call.Method.Name;
            return Target switch
            {
                Component c => $"{name} on '{(c.IsDestroyed ? c.Name : c.SceneObject.Path)}'",
                SceneObject o => $"{name} on '{o.Path}'",
                _ => name,
            };
        }
    }
}
