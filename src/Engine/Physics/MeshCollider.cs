using System.Numerics;
using Jitter2.LinearMath;

namespace Arcblade.Engine.Physics;

/// <summary>
/// A convex shape: the convex hull of <see cref="Points"/> (in the object's local units). Concave outlines are not
/// supported; the hull of their points is used, so give convex pieces.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>The hull's points. The array is copied; change it by assigning a new one.</summary>
    public Vector3[] Points
    {
        get => (Vector3[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _points = (Vector3[])value.Clone();
            ShapeChanged();
        }
    }

    internal override bool TryBuildGeometry(Vector3 offset, Quaternion rotation, Vector3 scale, out ShapeGeometry geometry)
    {
        geometry = default;
        if (!HasVolume(_points))
        {
            Log.Error($"MeshCollider on '{Where}' needs at least 4 points that do not lie in one plane; it has {_points.Length} and makes no shape.");
            return false;
        }
        var baked = new JVector[_points.Length];
        for (int i = 0; i < baked.Length; i++)
            baked[i] = offset + Vector3.Transform(_points[i] * scale, rotation);
        geometry = ShapeGeometry.Hull(baked);
        return true;
    }

    static bool HasVolume(Vector3[] p)
    {
        if (p.Length < 4) return false;
        foreach (var v in p)
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) return false;
        // Find a triangle of the points, then any point off its plane.
        var a = p[0];
        int bi = -1;
        for (int i = 1; i < p.Length && bi < 0; i++) if ((p[i] - a).LengthSquared() > 1e-12f) bi = i;
        if (bi < 0) return false;
        var ab = p[bi] - a;
        Vector3 n = default;
        for (int i = 1; i < p.Length; i++)
        {
            n = Vector3.Cross(ab, p[i] - a);
            if (n.LengthSquared() > 1e-12f) break;
        }
        if (n.LengthSquared() <= 1e-12f) return false;
        float scaleSq = ab.LengthSquared() * n.LengthSquared();
        foreach (var v in p)
        {
            float d = Vector3.Dot(v - a, n);
            if (d * d > 1e-10f * scaleSq) return true;
        }
        return false;
    }
}
