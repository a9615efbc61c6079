using Arcblade.Engine;

namespace VantorCore.Events;

/// <summary>
/// The interface's notifications, with the number of pop-ups open once the change has happened. The subscriber
/// lists belong to the run.
/// </summary>
public static class UIEvents
{
    static readonly RunLocal<Action<int>?> s_popUpShown = new(static () => null);
    static readonly RunLocal<Action<int>?> s_popUpClosed = new(static () => null);

    /// <summary>A pop-up opened; the argument counts it.</summary>
    public static event Action<int>? PopUpShown
    {
        add => s_popUpShown.Value += value;
        remove => s_popUpShown.Value -= value;
    }

    /// <summary>A pop-up was destroyed; the argument no longer counts it.</summary>
    public static event Action<int>? PopUpClosed
    {
        add => s_popUpClosed.Value += value;
        remove => s_popUpClosed.Value -= value;
    }

    public static void SendPopUpShownEvent(int totalActivePopUps) => s_popUpShown.Value?.Invoke(totalActivePopUps);
    public static void SendPopUpClosedEvent(int totalActivePopUps) => s_popUpClosed.Value?.Invoke(totalActivePopUps);
}
