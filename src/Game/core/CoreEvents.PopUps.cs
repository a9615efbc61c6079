using Arcblade.Engine;
using VantorCore.UI;

namespace VantorCore.Events;

// The device's back key and the pop-ups' opening and closing. The back key is raised in the input phase of the
// frame it was pressed; a pop-up's notifications come with the pop-up itself (its component).
public static partial class CoreEvents
{
    static readonly RunEvent<Action> s_systemBackPressed = new();
    static readonly RunEvent<Action<PopUpBase>> s_popupShown = new();
    static readonly RunEvent<Action<PopUpBase>> s_popupClosed = new();

    /// <summary>The device's back key (Escape on a desktop) was pressed.</summary>
    public static event Action? SystemBackPressed
    {
        add => s_systemBackPressed.Add(value);
        remove => s_systemBackPressed.Remove(value);
    }

    /// <summary>A pop-up was placed on the core UI canvas; raised just before it is counted.</summary>
    public static event Action<PopUpBase>? PopupShown
    {
        add => s_popupShown.Add(value);
        remove => s_popupShown.Remove(value);
    }

    /// <summary>A pop-up is being destroyed, however that came about.</summary>
    public static event Action<PopUpBase>? PopupClosed
    {
        add => s_popupClosed.Add(value);
        remove => s_popupClosed.Remove(value);
    }

    public static void SendSystemBackPressedEvent() => s_systemBackPressed.Handlers?.Invoke();
    public static void SendPopupShownEvent(PopUpBase popUpBase) => s_popupShown.Handlers?.Invoke(popUpBase);
    public static void SendPopupClosedEvent(PopUpBase popUpBase) => s_popupClosed.Handlers?.Invoke(popUpBase);
}
