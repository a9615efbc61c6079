using System.Numerics;

namespace Arcblade.Engine.Physics;

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleDirection { X, Y, Z }

/// <summary>
/// A capsule of <see cref="Radius"/> whose total <see cref="Height"/> (caps included) runs along <see cref="Direction"/>,
/// centred at <see cref="Center"/>. A height below twice the radius gives a sphere. The height follows the object's
/// scale along the axis, the radius the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f, _height = 2f;
    CapsuleDirection _direction = CapsuleDirection.Y;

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
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"Radius of '{Where}' must be zero or more, not {value}.");
            if (_radius != value) { _radius = value; ShapeChanged(); }
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"Height of '{Where}' must be zero or more, not {value}.");
            if (_height != value) { _height = value; ShapeChanged(); }
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Direction of '{Where}' must be X, Y or Z.");
            if (_direction != value) { _direction = value; ShapeChanged(); }
        }
    }

    internal override bool TryBuildGeometry(Vector3 offset, Quaternion rotation, Vector3 scale, out ShapeGeometry geometry)
    {
        var s = Vector3.Abs(scale);
        // The shape's own axis is y; a capsule along x or z is the same shape turned a quarter.
        (float along, float across, Quaternion turn) = _direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        float radius = _radius * across;
        float halfLength = MathF.Max(0f, _height * along * 0.5f - radius);
        geometry = ShapeGeometry.Capsule(radius, halfLength, Place(_center, offset, rotation, scale), rotation * turn);
        return true;
    }
}
