using System.Numerics;
using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>One of a transform's own axes, chosen by the kit's direction numbers (UP 0, DOWN 1, FORWARD 2, BACKWARD 3, LEFT 4, RIGHT 5).</summary>
internal static class AxisHint
{
    public static Vector3 Of(Transform t, int direction) => direction switch
    {
        1 => -t.Up,
        2 => t.Forward,
        3 => -t.Forward,
        4 => -t.Right,
        5 => t.Right,
        _ => t.Up,
    };

    /// <summary>
    /// Turns <paramref name="target"/> so that its forward runs along <paramref name="worldDirection"/>, its up as
    /// close to <paramref name="up"/> as the direction allows. A direction of no length (a spline's handle sitting
    /// on its anchor) gives no heading, so the rotation is left as it is.
    /// </summary>
    public static void Face(Transform target, Vector3 worldDirection, Vector3 up)
    {
        if (worldDirection.LengthSquared() < 1e-12f) return;
        target.Rotation = Mathx.LookRotation(Vector3.Normalize(worldDirection), up);
    }
}
