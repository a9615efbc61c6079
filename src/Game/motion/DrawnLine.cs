using Arcblade.Engine;
using Arcblade.Engine.Animation;
using Arcblade.Engine.Rendering;

namespace VantorGameplay;

/// <summary>The line a drawer shows its path with: a copy of its template, or a plain line of its material and width.</summary>
internal static class DrawnLine
{
    /// <summary>The line made under <paramref name="parent"/>; null when the template holds no line renderer.</summary>
    public static LineRenderer? Create(Transform parent, ObjectTemplate? template, Material? material, Curve? width)
    {
        if (template != null) return Objects.Instantiate(template, parent).GetComponent<LineRenderer>();
        var line = new SceneObject(PatternDrawer.LINE_OBJECT_NAME, parent).AddComponent<LineRenderer>();
        if (material != null) line.SharedMaterial = material;
        if (width != null) line.WidthCurve = width;
        return line;
    }
}
