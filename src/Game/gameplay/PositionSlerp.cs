using System.Numerics;

/// <summary>Spherical interpolation of two points taken as vectors from the world origin.</summary>
internal static class PositionSlerp
{
    /// <summary>
    /// From <paramref name="from"/> towards <paramref name="to"/> at <paramref name="t"/> (clamped to 0..1): the
    /// direction turns by that fraction of the angle between them while the length changes linearly. Where either
    /// is at the origin the direction is undefined, and the points are blended linearly instead.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float lengthFrom = from.Length(), lengthTo = to.Length();
        if (lengthFrom < 1e-6f || lengthTo < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / lengthFrom;
        var b = to / lengthTo;
        float length = lengthFrom + (lengthTo - lengthFrom) * t;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.9999f) return Vector3.Normalize(Vector3.Lerp(a, b, t)) * length;
        Vector3 axis;
        if (dot < -0.9999f)
        {
            // Opposite directions: any axis at right angles turns one onto the other.
            axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            axis = Vector3.Normalize(axis);
        }
        else axis = Vector3.Normalize(Vector3.Cross(a, b));
        float angle = MathF.Acos(dot) * t;
        return Vector3.Transform(a, Quaternion.CreateFromAxisAngle(axis, angle)) * length;
    }
}
