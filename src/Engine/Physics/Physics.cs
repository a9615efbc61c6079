using System.Numerics;

namespace Arcblade.Engine.Physics;

/// <summary>Queries and settings of the current run's physics world.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;
    /// <summary>Every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>Gravity of the current run, (0, -9.81, 0) at its start.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>
    /// The first solid collider on a layer of <paramref name="layerMask"/> that a ray from <paramref name="origin"/>
    /// along <paramref name="direction"/> (any length but zero) meets within <paramref name="maxDistance"/>.
    /// Triggers are never hit. A collider the ray starts inside is not hit either: the ray sees out of it, and
    /// can hit what lies beyond. Colliders are where the last fixed step (or <see cref="SyncTransforms"/>, or
    /// their creation) put them.
    /// </summary>
    public static bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit) =>
        PhysicsWorld.Current.RayCast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>
    /// Whether collider <paramref name="a"/> posed at <paramref name="positionA"/>, <paramref name="rotationA"/>
    /// overlaps <paramref name="b"/> posed at <paramref name="positionB"/>, <paramref name="rotationB"/> (each with its
    /// centre, size and its object's current scale). If so, moving A by <paramref name="direction"/> (unit) times
    /// <paramref name="distance"/> separates them.
    /// </summary>
    public static bool ComputePenetration(Collider a, Vector3 positionA, Quaternion rotationA, Collider b, Vector3 positionB, Quaternion rotationB, out Vector3 direction, out float distance)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return PhysicsWorld.ComputePenetration(a, positionA, rotationA, b, positionB, rotationB, out direction, out distance);
    }

    /// <summary>
    /// How far <paramref name="point"/> is from the surface of <paramref name="collider"/> as it stands now (with its
    /// centre, size and its object's scale); 0 when the point is inside. Infinity for a collider without a shape.
    /// </summary>
    public static float DistanceTo(Collider collider, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return PhysicsWorld.DistanceTo(collider, point);
    }

    /// <summary>Moves static and kinematic colliders to their transforms now, rather than at the next fixed step.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();
}
