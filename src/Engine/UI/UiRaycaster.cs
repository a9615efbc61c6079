using System.Numerics;

namespace Arcblade.Engine.UI;

/// <summary>
/// Finds the top-most graphic under a screen point: canvases from the highest sort order down, and in a canvas
/// the last drawn first (later siblings over earlier ones, children over their parent). Only active, enabled
/// raycast targets count, and none under a canvas group that does not block raycasts.
/// </summary>
internal static class UiRaycaster
{
    public static Graphic? Raycast(UiSystem ui, Vector2 point)
    {
        var canvases = ui.RootCanvasesInDrawOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = Raycast(canvases[i].Transform, point, blocks: true);
            if (hit != null) return hit;
        }
        return null;
    }

    static Graphic? Raycast(Transform t, Vector2 point, bool blocks)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return null;
        if (obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = Raycast(children[i], point, blocks);
            if (hit != null) return hit;
        }
        if (!blocks) return null;
        var graphic = obj.GetComponent<Graphic>();
        return graphic is { IsActiveAndEnabled: true, RaycastTarget: true } && graphic.HitTest(point) ? graphic : null;
    }
}
