using Arcblade.Engine;

namespace VantorCore.Events;

/// <summary>
/// The framework's application notifications. The start-up component raises the pause ones around the services it
/// tells, so a handler of the high-priority pause runs before the buckets are written and its values are saved by
/// that same pause; a handler of the low-priority one runs after the stored settings were flushed.
/// </summary>
/// <remarks>The subscriber lists belong to the run. The pop-ups add their own notifications to this class.</remarks>
public static partial class CoreEvents
{
    static readonly RunEvent<Action<bool>> s_highPriorityOnApplicationPause = new();
    static readonly RunEvent<Action<bool>> s_lowPriorityOnApplicationPause = new();
    static readonly RunEvent<Action> s_highPriorityOnApplicationQuit = new();
    static readonly RunEvent<Action> s_lowPriorityOnApplicationQuit = new();

    /// <summary>Raised first when the application is paused (true) or resumed (false).</summary>
    public static event Action<bool>? highPriorityOnApplicationPause
    {
        add => s_highPriorityOnApplicationPause.Add(value);
        remove => s_highPriorityOnApplicationPause.Remove(value);
    }

    /// <summary>Raised last when the application is paused (true) or resumed (false).</summary>
    public static event Action<bool>? lowPriorityOnApplicationPause
    {
        add => s_lowPriorityOnApplicationPause.Add(value);
        remove => s_lowPriorityOnApplicationPause.Remove(value);
    }

    /// <summary>Raised first when the application quits, before the buckets are saved.</summary>
    public static event Action? highPriorityOnApplicationQuit
    {
        add => s_highPriorityOnApplicationQuit.Add(value);
        remove => s_highPriorityOnApplicationQuit.Remove(value);
    }

    /// <summary>Raised last when the application quits, after the buckets are saved.</summary>
    public static event Action? lowPriorityOnApplicationQuit
    {
        add => s_lowPriorityOnApplicationQuit.Add(value);
        remove => s_lowPriorityOnApplicationQuit.Remove(value);
    }

    public static void SendHighPriorityOnApplicationPauseEvent(bool paused) => s_highPriorityOnApplicationPause.Handlers?.Invoke(paused);
    public static void SendLowPriorityOnApplicationPauseEvent(bool paused) => s_lowPriorityOnApplicationPause.Handlers?.Invoke(paused);
    public static void SendHighPriorityOnApplicationQuitEvent() => s_highPriorityOnApplicationQuit.Handlers?.Invoke();
    public static void SendLowPriorityOnApplicationQuitEvent() => s_lowPriorityOnApplicationQuit.Handlers?.Invoke();
}
