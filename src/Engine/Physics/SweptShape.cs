using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Arcblade.Engine.Physics;

/// <summary>
/// A shape smeared along a straight move: the convex hull of the shape at its end pose and at its end pose plus
/// <see cref="Sweep"/> (both in the shape's frame). Overlapping it means the moving shape touched the other one at
/// some time during the move, which is what lets a fast thin mover never skip a thin trigger.
/// </summary>
internal readonly struct SweptShape : ISupportMappable
{
    readonly ShapeGeometry _shape;
    readonly JVector _sweep;

    public SweptShape(in ShapeGeometry shape, in JVector sweep)
    {
        _shape = shape;
        _sweep = sweep;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        _shape.SupportMap(direction, out result);
        if (direction * _sweep > 0f) result += _sweep;
    }

    public void GetCenter(out JVector point)
    {
        _shape.GetCenter(out point);
        point += _sweep * 0.5f;
    }
}
