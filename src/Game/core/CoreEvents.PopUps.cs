using Arcblade.Engine;
using VantorCore.UI;

namespace VantorCore.Events;

// The device's back key and the pop-ups' opening and closing. The back key is raised in the input phase of the
// frame it was pressed; a pop-up's notifications come with the pop-up itself (its component).
public static partial class CoreEvents
{
    static readonly RunLocal<Action?> s_systemBackPressed = new(static () => null);
    static readonly RunLocal<Action<PopUpBase>?> s_popupShown = new(static () => null);
    static readonly RunLocal<Action<PopUpBase>?> s_popupClosed = new(static () => null);

    /// <summary>The device's back key (Escape on a desktop) was pressed.</summary>
    public static event Action? SystemBackPressed
    {
        add => s_systemBackPressed.Value += value;
        remove => s_systemBackPressed.Value -= value;
    }

    /// <summary>A pop-up was placed on the core UI canvas; raised just before it is counted.</summary>
    public static event Action<PopUpBase>? PopupShown
    {
        add => s_popupShown.Value += value;
        remove => s_popupShown.Value -= value;
    }

    /// <summary>A pop-up is being destroyed, however that came about.</summary>
    public static event Action<PopUpBase>? PopupClosed
    {
        add => s_popupClosed.Value += value;
        remove => s_popupClosed.Value -= value;
    }

    public static void SendSystemBackPressedEvent() => s_systemBackPressed.Value?.Invoke();
    public static void SendPopupShownEvent(PopUpBase popUpBase) => s_popupShown.Value?.Invoke(popUpBase);
    public static void SendPopupClosedEvent(PopUpBase popUpBase) => s_popupClosed.Value?.Invoke(popUpBase);
}
