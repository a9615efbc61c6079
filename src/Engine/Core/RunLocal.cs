namespace Arcblade.Engine;

/// <summary>
/// A static slot whose value belongs to the current run. The framework keeps singletons, event lists and
/// counters in statics; tests boot the game many times in one process, so each run must start clean, as a
/// fresh application would. Declare the field static and read <see cref="Value"/>.
/// </summary>
public sealed class RunLocal<T> : IRunLocal
{
    readonly Func<T> _create;
    // The last run and holder seen: the common case is one run at a time, so this avoids the dictionary.
    Runtime? _cachedRun;
    Holder? _cachedHolder;

    public RunLocal(Func<T> create) => _create = create;

    /// <summary>The value in the current run, created on first use.</summary>
    public T Value
    {
        get => GetHolder().Value;
        set => GetHolder().Value = value;
    }

    /// <summary>The value of <paramref name="run"/> when it has made one; never creates it.</summary>
    public bool TryGetExisting(Runtime run, out T value)
    {
        if (!run.IsDisposed && run.Locals.TryGetValue(this, out var found))
        {
            value = ((Holder)found).Value;
            return true;
        }
        value = default!;
        return false;
    }

    // An ended run is let go: the shortcut to the last run would otherwise keep it and all it held reachable.
    void IRunLocal.Forget(Runtime run)
    {
        if (!ReferenceEquals(_cachedRun, run)) return;
        _cachedRun = null;
        _cachedHolder = null;
    }

    Holder GetHolder()
    {
        var run = Runtime.Current ?? throw new InvalidOperationException("No runtime is running; per-run state needs one.");
        if (ReferenceEquals(run, _cachedRun) && _cachedHolder != null) return _cachedHolder;
        if (run.Locals.TryGetValue(this, out var found))
        {
            _cachedHolder = (Holder)found;
        }
        else
        {
            var holder = new Holder { Value = _create() };
            // The value's factory may itself have used other run-locals, or this one.
            if (run.Locals.TryGetValue(this, out var made)) holder = (Holder)made;
            else run.Locals.Add(this, holder);
            _cachedHolder = holder;
        }
        _cachedRun = run;
        return _cachedHolder;
    }

    sealed class Holder
    {
        public T Value = default!;
    }
}

/// <summary>What a run tells its run-locals when it ends.</summary>
internal interface IRunLocal
{
    void Forget(Runtime run);
}
