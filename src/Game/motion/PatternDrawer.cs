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

        if (DrawnLine.Create(Transform, m_lineRenderTemplate, m_lineMat, m_lineCurve) is { } line) SetEnds(line, from, to);
    }

    static void SetEnds(LineRenderer line, Vector3 from, Vector3 to)
    {
        line.UseWorldSpace = true;
        line.Points = [from, to];
    }
}
