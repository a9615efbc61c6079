using System.Numerics;

namespace Arcblade.Engine.UI;

/// <summary>The current run's UI pointer events: the selected control, and what lies under the pointer.</summary>
public static class EventSystem
{
    /// <summary>The object of the control last pressed while interactable; null after a press on anything else.</summary>
    public static SceneObject? CurrentSelected => UiSystem.Current.Events.Selected;

    public static void SetSelected(SceneObject? obj) => UiSystem.Current.Events.Selected = obj;

    /// <summary>True when the pointer is over a graphic that catches it.</summary>
    public static bool IsPointerOverUI => UiSystem.Current.Events.IsPointerOverUI;

    /// <summary>The top-most graphic that catches the pointer at a screen point (pixels, origin at the bottom left).</summary>
    public static Graphic? Raycast(Vector2 screenPoint) => UiSystem.Current.Events.Raycast(screenPoint);
}
