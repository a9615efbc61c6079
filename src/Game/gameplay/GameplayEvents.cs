using Arcblade.Engine;

/// <summary>
/// The game's notifications of the course of play. Objects that react to play (camera, knife, gameplay screen,
/// upgrade button) subscribe when they wake and unsubscribe when they are destroyed.
/// </summary>
/// <remarks>
/// The lists are per-run events (<see cref="RunEvent{TDelegate}"/>): each run starts with none, and a subscriber
/// that subscribes or unsubscribes while an event is raised changes the next raise, not this one.
/// </remarks>
public static class GameplayEvents
{
    public delegate void BasicDelegate();

    static readonly RunEvent<BasicDelegate> s_landed = new();
    static readonly RunEvent<BasicDelegate> s_disableFTUE = new();
    static readonly RunEvent<BasicDelegate> s_levelComplete = new();
    static readonly RunEvent<BasicDelegate> s_gameOver = new();
    static readonly RunEvent<BasicDelegate> s_restartedGame = new();
    static readonly RunEvent<BasicDelegate> s_gameStarted = new();

    /// <summary>The knife has reached a target that is not the end target.</summary>
    public static event BasicDelegate? LandedEvent
    {
        add => s_landed.Add(value);
        remove => s_landed.Remove(value);
    }

    /// <summary>The player started a press to aim on the first level.</summary>
    public static event BasicDelegate? DisableFTUEEvent
    {
        add => s_disableFTUE.Add(value);
        remove => s_disableFTUE.Remove(value);
    }

    /// <summary>The knife has reached the end target; raised before the progress advances.</summary>
    public static event BasicDelegate? LevelComplete
    {
        add => s_levelComplete.Add(value);
        remove => s_levelComplete.Remove(value);
    }

    /// <summary>The knife has died.</summary>
    public static event BasicDelegate? GameOver
    {
        add => s_gameOver.Add(value);
        remove => s_gameOver.Remove(value);
    }

    /// <summary>The level is played again from the last landing. Nothing in the game raises it yet.</summary>
    public static event BasicDelegate? RestartedGame
    {
        add => s_restartedGame.Add(value);
        remove => s_restartedGame.Remove(value);
    }

    /// <summary>Play has started. Nothing in the game raises it yet.</summary>
    public static event BasicDelegate? GameStarted
    {
        add => s_gameStarted.Add(value);
        remove => s_gameStarted.Remove(value);
    }

    public static void SendLandedEvent() => Raise(s_landed.Handlers, nameof(LandedEvent));
    public static void SendDisableFTUEEvent() => Raise(s_disableFTUE.Handlers, nameof(DisableFTUEEvent));
    public static void SendLevelCompleteEvent() => Raise(s_levelComplete.Handlers, nameof(LevelComplete));
    public static void SendGameOverEvent() => Raise(s_gameOver.Handlers, nameof(GameOver));
    public static void SendRestartGameEvent() => Raise(s_restartedGame.Handlers, nameof(RestartedGame));
    public static void SendGameStartedEvent() => Raise(s_gameStarted.Handlers, nameof(GameStarted));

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
