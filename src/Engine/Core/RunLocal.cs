namespace Arcblade.Engine;

/// <summary>
/// A static slot whose value belongs to the current run. The framework keeps singletons, event lists and
/// counters in statics; tests boot the game many times in one process, so each run must start clean, as a
/// fresh application would. Declare the field static and read <see cref="Value"/>.
/// </summary>
public sealed class RunLocal<T>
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
            _cachedHolder = new Holder { Value = _create() };
            run.Locals.Add(this, _cachedHolder);
        }
        _cachedRun = run;
        return _cachedHolder;
    }

    sealed class Holder
    {
        public T Value = default!;
    }
}
