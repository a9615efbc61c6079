using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Physics;

namespace VantorGameplay;

/// <summary>Random points for placing things in a level: inside a sphere collider, or inside a box.</summary>
public static class ColliderExtension
{
    /// <summary>
    /// A point drawn uniformly inside the sphere of <paramref name="col"/>: around its object's world position, of the
    /// collider's radius times the object's local scale along x. The collider's centre offset is not used.
    /// </summary>
    public static Vector3 RandomPointInSphere(this SphereCollider col)
    {
        ArgumentNullException.ThrowIfNull(col);
        var transform = col.Transform;
        return transform.Position + SharedRandom.InsideUnitSphere * (col.Radius * transform.LocalScale.X);
    }

    /// <summary>A point whose x, y and z are each drawn uniformly between the box's <paramref name="min"/> and <paramref name="max"/> on that axis.</summary>
    public static Vector3 RandomPointInBounds(Vector3 min, Vector3 max) =>
        new(SharedRandom.Range(min.X, max.X), SharedRandom.Range(min.Y, max.Y), SharedRandom.Range(min.Z, max.Z));
}
