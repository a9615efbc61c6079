/*
 * Holds a sphere's local centre and radius and builds its scaled ShapeGeometry on request. The
 * setters call ShapeChanged only when a value differs.
 */
using System.Numerics;

namespace Arcblade.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> centred at <see cref="Center"/>; the radius follows the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            // The negated test also rejects NaN, which fails every comparison.
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"Radius of '{Where}' must be zero or more, not {value}.");
            if (_radius != value) { _radius = value; ShapeChanged(); }
        }
    }

    internal override bool TryBuildGeometry(Vector3 offset, Quaternion rotation, Vector3 scale, out ShapeGeometry geometry)
    {
        // Mirrored axes count by size: scale (1, -3, 2) turns radius 0.5 into 1.5.
        var s = Vector3.Abs(scale);
        geometry = ShapeGeometry.Sphere(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), Place(_center, offset, rotation, scale));
        return true;
    }
}
