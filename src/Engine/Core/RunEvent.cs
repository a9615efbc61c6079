namespace Arcblade.Engine;

/// <summary>
/// The subscriber list of an event that belongs to the current run: each run starts with none, and an ended run's
/// subscribers are gone with it. Subscribing and unsubscribing replace the list as a whole (compare-and-swap,
/// retried until no other change came between), so a change from another thread is not lost once the run has
/// used the event on its main thread (the run's slot is made there, unguarded); a raise reads
/// <see cref="Handlers"/> once, so a change made while an event is raised applies to the next raise. Declare it
/// static and expose it through an event's add and remove.
/// </summary>
public sealed class RunEvent<TDelegate> where TDelegate : Delegate
{
    readonly RunLocal<Slot> _slot = new(static () => new Slot());

    sealed class Slot
    {
        public TDelegate? List;
    }

    /// <summary>The current run's subscribers, in the order they subscribed; null when there are none (or no run).</summary>
    public TDelegate? Handlers => Runtime.Current is { IsDisposed: false } ? Volatile.Read(ref _slot.Value.List) : null;

    public void Add(TDelegate? handler)
    {
        if (handler == null) return;
        ref var list = ref _slot.Value.List;
        var current = Volatile.Read(ref list);
        while (true)
        {
            var combined = (TDelegate)Delegate.Combine(current, handler);
            var seen = Interlocked.CompareExchange(ref list, combined, current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }

    /// <summary>Removes <paramref name="handler"/>; after the run has ended there is nothing left to remove from.</summary>
    public void Remove(TDelegate? handler)
    {
        if (handler == null || Runtime.Current is not { IsDisposed: false }) return;
        ref var list = ref _slot.Value.List;
        var current = Volatile.Read(ref list);
        while (current != null)
        {
            var reduced = (TDelegate?)Delegate.Remove(current, handler);
            var seen = Interlocked.CompareExchange(ref list, reduced, current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }
}
