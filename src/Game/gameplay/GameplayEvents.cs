using Arcblade.Engine;

/// <summary>
/// The game's notifications of the course of play. Objects that react to play (camera, knife, gameplay screen,
/// upgrade button) subscribe when they wake and unsubscribe when they are destroyed.
/// </summary>
/// <remarks>
/// Subscribing replaces an event's subscriber list as a whole with a compare-and-swap, retried until no other
/// change came between; raising reads the list once, so a subscriber that subscribes or unsubscribes while an
/// event is raised changes the next raise, not this one. The lists belong to the run: each run starts with none.
/// </remarks>
public static class GameplayEvents
{
    public delegate void BasicDelegate();

    sealed class Lists
    {
        public BasicDelegate? Landed;
        public BasicDelegate? DisableFTUE;
        public BasicDelegate? LevelComplete;
        public BasicDelegate? GameOver;
        public BasicDelegate? RestartedGame;
        public BasicDelegate? GameStarted;
    }

    static readonly RunLocal<Lists> s_lists = new(static () => new Lists());

    /// <summary>The knife has reached a target that is not the end target.</summary>
    public static event BasicDelegate? LandedEvent
    {
        add => Subscribe(ref s_lists.Value.Landed, value);
        remove => Unsubscribe(ref s_lists.Value.Landed, value);
    }

    /// <summary>The player started a press to aim on the first level.</summary>
    public static event BasicDelegate? DisableFTUEEvent
    {
        add => Subscribe(ref s_lists.Value.DisableFTUE, value);
        remove => Unsubscribe(ref s_lists.Value.DisableFTUE, value);
    }

    /// <summary>The knife has reached the end target; raised before the progress advances.</summary>
    public static event BasicDelegate? LevelComplete
    {
        add => Subscribe(ref s_lists.Value.LevelComplete, value);
        remove => Unsubscribe(ref s_lists.Value.LevelComplete, value);
    }

    /// <summary>The knife has died.</summary>
    public static event BasicDelegate? GameOver
    {
        add => Subscribe(ref s_lists.Value.GameOver, value);
        remove => Unsubscribe(ref s_lists.Value.GameOver, value);
    }

    /// <summary>The level is played again from the last landing. Nothing in the game raises it yet.</summary>
    public static event BasicDelegate? RestartedGame
    {
        add => Subscribe(ref s_lists.Value.RestartedGame, value);
        remove => Unsubscribe(ref s_lists.Value.RestartedGame, value);
    }

    /// <summary>Play has started. Nothing in the game raises it yet.</summary>
    public static event BasicDelegate? GameStarted
    {
        add => Subscribe(ref s_lists.Value.GameStarted, value);
        remove => Unsubscribe(ref s_lists.Value.GameStarted, value);
    }

    public static void SendLandedEvent() => Raise(s_lists.Value.Landed, nameof(LandedEvent));
    public static void SendDisableFTUEEvent() => Raise(s_lists.Value.DisableFTUE, nameof(DisableFTUEEvent));
    public static void SendLevelCompleteEvent() => Raise(s_lists.Value.LevelComplete, nameof(LevelComplete));
    public static void SendGameOverEvent() => Raise(s_lists.Value.GameOver, nameof(GameOver));
    public static void SendRestartGameEvent() => Raise(s_lists.Value.RestartedGame, nameof(RestartedGame));
    public static void SendGameStartedEvent() => Raise(s_lists.Value.GameStarted, nameof(GameStarted));

    static void Subscribe(ref BasicDelegate? list, BasicDelegate? handler)
    {
        if (handler == null) return;
        var current = Volatile.Read(ref list);
        while (true)
        {
            var combined = (BasicDelegate)Delegate.Combine(current, handler);
            var seen = Interlocked.CompareExchange(ref list, combined, current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }

    static void Unsubscribe(ref BasicDelegate? list, BasicDelegate? handler)
    {
        if (handler == null) return;
        var current = Volatile.Read(ref list);
        while (current != null)
        {
            var reduced = (BasicDelegate?)Delegate.Remove(current, handler);
            var seen = Interlocked.CompareExchange(ref list, reduced, current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }

    /// <summary>
    /// Calls each subscriber in subscription order. One that throws is logged and the others are still told, so a
    /// faulty listener cannot stop the level from completing.
    /// </summary>
    static void Raise(BasicDelegate? list, string eventName)
    {
        if (list == null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(list))
        {
            try { handler(); }
            catch (Exception e)
            {
                Log.Error($"A subscriber of {eventName} ({DescribeTarget(handler)}) threw: {e}");
            }
        }
    }

    static string DescribeTarget(BasicDelegate handler) =>
        handler.Target is Component c ? c.ToString() : $"{handler.Method.DeclaringType?.Name}.{handler.Method.Name}";
}
