using Arcblade.Engine;

namespace VantorCore.Events;

/// <summary>
/// The interface's notifications, with the number of pop-ups open once the change has happened. The subscriber
/// lists belong to the run.
/// </summary>
public static class UIEvents
{
    static readonly RunEvent<Action<int>> s_popUpShown = new();
    static readonly RunEvent<Action<int>> s_popUpClosed = new();

    /// <summary>A pop-up opened; the argument counts it.</summary>
    public static event Action<int>? PopUpShown
    {
        add => s_popUpShown.Add(value);
        remove => s_popUpShown.Remove(value);
    }

    /// <summary>A pop-up was destroyed; the argument no longer counts it.</summary>
    public static event Action<int>? PopUpClosed
    {
        add => s_popUpClosed.Add(value);
        remove => s_popUpClosed.Remove(value);
    }

    public static void SendPopUpShownEvent(int totalActivePopUps) => s_popUpShown.Handlers?.Invoke(totalActivePopUps);
    public static void SendPopUpClosedEvent(int totalActivePopUps) => s_popUpClosed.Handlers?.Invoke(totalActivePopUps);
}
