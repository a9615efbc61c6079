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
    /// As <see cref="RayCast(Vector3, Vector3, float, int, out RayHit)"/>, passing over every collider for which
    /// <paramref name="skip"/> is true (a delegate kept by the caller allocates nothing).
    /// </summary>
    public static bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Predicate<Collider> skip, out RayHit hit) =>
        PhysicsWorld.Current.RayCast(origin, direction, maxDistance, layerMask, skip, out hit);

    /// <summary>
    /// A ray against <paramref name="collider"/> alone, as if the object that carries its body (see
    /// <see cref="Collider.BodyTransform"/>) stood at <paramref name="bodyPosition"/> turned by
    /// <paramref name="bodyRotation"/>, whatever its pose now: where a moving piece will be, asked without moving it.
    /// A trigger is never hit, and a ray that starts inside the shape sees out of it. With a <paramref name="radius"/>
    /// above 0 a ball of that radius is swept along the ray instead (one that starts touching the shape hits it at
    /// distance 0), and the hit point is the ball's centre where it first touches.
    /// </summary>
    public static bool RayCastPosed(Collider collider, Vector3 bodyPosition, Quaternion bodyRotation, Vector3 origin, Vector3 direction, float maxDistance, float radius, out RayHit hit)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return PhysicsWorld.Current.RayCastPosed(collider, bodyPosition, bodyRotation, origin, direction, maxDistance, radius, out hit);
    }

    /// <summary>The radius, about the origin of <see cref="Collider.BodyTransform"/>, of a sphere that holds the collider's shape; 0 for a collider not in the world.</summary>
    public static float BoundingRadius(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return PhysicsWorld.Current.BoundingRadius(collider);
    }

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
    /// Tells physics that <paramref name="obj"/> and what it carries were put somewhere new rather than moved there:
    /// the next step does not sweep their colliders from where they were (a walker starting its round again must
    /// not strike everything between the end of its path and its start). <paramref name="scratch"/> is the caller's
    /// list to gather the colliders in.
    /// </summary>
    public static void Teleported(SceneObject obj, List<Collider> scratch)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(scratch);
        scratch.Clear();
        obj.GetComponentsInChildren(scratch);
        foreach (var collider in scratch)
            if (collider.Body is { } body) body.Fresh = true;
        scratch.Clear();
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
