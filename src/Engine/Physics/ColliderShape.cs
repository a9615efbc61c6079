using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Arcblade.Engine.Physics;

/// <summary>
/// The shape Jitter sees for one collider: its geometry in the body's frame plus what our filters need (layer,
/// trigger flag, owner) read straight off the proxy, so a ray or a pair costs one exact type test.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public readonly ShapeGeometry Geometry;
    public readonly Collider Collider;
    public readonly PhysicsBody Owner;
    /// <summary>The collider's number for pair bookkeeping; kept while the collider stays registered.</summary>
    public readonly int Slot;
    public readonly bool IsTrigger;
    public int LayerBit;
    /// <summary>Set when the shape has left its body (rebuilt or unregistered); filters skip it from then on.</summary>
    public bool Removed;

    public ColliderShape(Collider collider, PhysicsBody owner, int slot, in ShapeGeometry geometry)
    {
        Geometry = geometry;
        Collider = collider;
        Owner = owner;
        Slot = slot;
        IsTrigger = collider.IsTrigger;
        LayerBit = 1 << collider.SceneObject.Layer;
    }

    public override void SupportMap(in JVector direction, out JVector result) => Geometry.SupportMap(direction, out result);
    public override void GetCenter(out JVector point) => Geometry.GetCenter(out point);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        Geometry.CalculateBoundingBox(orientation, position, out box);

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass) =>
        Geometry.MassInertia(out inertia, out com, out mass);

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        Geometry.RayCast(origin, direction, out normal, out lambda);

    public override string ToString() => $"{Collider.Where} (slot {Slot})";
}
