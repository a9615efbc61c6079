using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;
using Arcblade.Engine.Rendering;

namespace VantorGameplay;

/// <summary>
/// Draws a straight line from the start to the end of every position movement of its object, as a guide to the
/// path a sliding piece takes. The line is made from a template when one is set, else a plain line is made.
/// </summary>
public sealed class PatternDrawer : Behaviour
{
    public const string LINE_OBJECT_NAME = "LineRender";

    // Set in the level piece's scene data; each may be missing.
    internal ObjectTemplate? m_lineRenderTemplate;
    internal Material? m_lineMat;
    internal Curve? m_lineCurve;

    protected override void Start()
    {
        var movements = new List<PatternMovement>();
        SceneObject.GetComponents(movements);
        foreach (var movement in movements)
            if (movement.PatternType == PatternMovement.TYPE.POSITION) Draw(movement);
    }

    void Draw(PatternMovement movement)
    {
        // The ends are local positions of the moved transform, so they are placed through its parent; the line is
        // drawn in world space so that it stays put while the piece slides along it.
        var moved = movement.MovementTransform;
        var from = moved.Parent?.TransformPoint(movement.Initial) ?? movement.Initial;
        var to = moved.Parent?.TransformPoint(movement.End) ?? movement.End;

        if (m_lineRenderTemplate != null)
        {
            var copy = Objects.Instantiate(m_lineRenderTemplate, Transform);
            if (copy.GetComponent<LineRenderer>() is { } templateLine) SetEnds(templateLine, from, to);
            return;
        }

        var line = new SceneObject(LINE_OBJECT_NAME, Transform).AddComponent<LineRenderer>();
        SetEnds(line, from, to);
        if (m_lineMat != null) line.SharedMaterial = m_lineMat;
        if (m_lineCurve != null) line.WidthCurve = m_lineCurve;
    }

    static void SetEnds(LineRenderer line, Vector3 from, Vector3 to)
    {
        line.UseWorldSpace = true;
        line.Points = [from, to];
    }
}
