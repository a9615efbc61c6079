using System.Numerics;

namespace Arcblade.Engine.Physics;

/// <summary>A box of <see cref="Size"/> centred at <see cref="Center"/>, both in the object's local units.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center, _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    internal override bool TryBuildGeometry(Vector3 offset, Quaternion rotation, Vector3 scale, out ShapeGeometry geometry)
    {
        geometry = ShapeGeometry.Box(Vector3.Abs(_size * scale) * 0.5f, Place(_center, offset, rotation, scale), rotation);
        return true;
    }
}
