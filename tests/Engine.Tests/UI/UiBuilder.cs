/*
 * Builds the canvases, boxes, images and buttons that UI tests start from. Button calls Image,
 * which calls Box, so they share one placement rule: the position is the distance between the
 * lower left corners of parent and child. Canvas makes the root object, whose Transform is passed
 * on as the parent.
 */
using System.Numerics;
using Arcblade.Engine.UI;

namespace Arcblade.Engine.Tests.UI;

/// <summary>Builds small UI hierarchies for tests. On the default 1080 × 1920 headless display one canvas unit is one pixel.</summary>
internal static class UiBuilder
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, float match = 0f)
    {
        var obj = new SceneObject(name, null, ui: true);
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A UI object at a rectangle given from the parent's lower left corner.</summary>
    public static RectTransform Box(Transform parent, string name, float x, float y, float width, float height)
    {
        // With both anchors and the pivot at zero, the anchored position is the lower left corner
        // itself and SizeDelta the full size.
        var rt = new SceneObject(name, parent, ui: true).RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image Image(Transform parent, string name, float x, float y, float width, float height) =>
        Box(parent, name, x, y, width, height).SceneObject.AddComponent<Image>();

    public static Button Button(Transform parent, string name, float x, float y, float width, float height, List<string> clicks)
    {
        var image = Image(parent, name, x, y, width, height);
        var button = image.SceneObject.AddComponent<Button>();
        // The caller owns the list and reads the clicks from it in order. Buttons that share a
        // list need different names to be told apart.
        button.OnClick.Add(() => clicks.Add(name));
        return button;
    }
}
