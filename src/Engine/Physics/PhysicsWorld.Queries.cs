using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Arcblade.Engine.Physics;

// Ray casts and penetration tests. The ray filters are built once per world and read the mask from a field, so a
// ray allocates nothing.
internal sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    int _rayMask;

    Predicate<Collider>? _raySkip;

    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Predicate<Collider>? skip, out RayHit hit)
    {
        _raySkip = skip;
        try { return RayCast(origin, direction, maxDistance, layerMask, out hit); }
        finally { _raySkip = null; }
    }

    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit)
    {
        hit = default;
        if (_dirty.Count > 0) Flush();
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0f) || !float.IsFinite(length)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        var dir = direction / length;
        _rayMask = layerMask;
        float maxLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_world.DynamicTree.RayCast(origin, dir, maxLambda, _rayPre, _rayPost, out var proxy, out var normal, out float lambda))
            return false;
        var shape = (ColliderShape)proxy!;
        float n = normal.Length();
        hit = new RayHit(origin + dir * lambda, n > 0f ? (Vector3)normal / n : -dir, lambda, shape.Collider);
        return true;
    }

    bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { IsTrigger: false, Removed: false } shape && (shape.LayerBit & _rayMask) != 0
        && (_raySkip == null || !_raySkip(shape.Collider));

    /// <summary>
    /// A ray against <paramref name="collider"/> alone, its body's object posed at <paramref name="bodyPosition"/>,
    /// <paramref name="bodyRotation"/> (the shape keeps the scale it was built with). Same rules as the world's rays:
    /// no triggers, and a ray that starts inside sees out of it.
    /// </summary>
    public bool RayCastPosed(Collider collider, Vector3 bodyPosition, Quaternion bodyRotation, Vector3 origin, Vector3 direction, float maxDistance, float radius, out RayHit hit)
    {
        if (radius > 0f) return SphereCastPosed(collider, bodyPosition, bodyRotation, origin, direction, maxDistance, radius, out hit);
        hit = default;
        if (!TryPose(collider, bodyPosition, bodyRotation, direction, maxDistance, out var shape, out var dir, out var q, out var centre))
            return false;
        var localOrigin = JVector.ConjugatedTransform((JVector)origin - centre, q);
        var localDir = JVector.ConjugatedTransform((JVector)dir, q);
        if (!shape.Geometry.RayCast(localOrigin, localDir, out var normal, out float lambda)) return false;
        if (!(lambda > 0f) && normal == JVector.Zero) return false;
        if (lambda > maxDistance) return false;
        var worldNormal = (Vector3)JVector.Transform(normal, q);
        float n = worldNormal.Length();
        hit = new RayHit(origin + dir * lambda, n > 0f ? worldNormal / n : -dir, lambda, collider);
        return true;
    }

    // A sphere of the radius swept along the ray against the posed shape; one that starts touching it is a hit at 0.
    bool SphereCastPosed(Collider collider, Vector3 bodyPosition, Quaternion bodyRotation, Vector3 origin, Vector3 direction, float maxDistance, float radius, out RayHit hit)
    {
        hit = default;
        if (!TryPose(collider, bodyPosition, bodyRotation, direction, maxDistance, out var shape, out var dir, out var q, out var centre))
            return false;
        var sphere = ShapeGeometry.Sphere(radius, JVector.Zero);
        if (!NarrowPhase.Sweep(shape.Geometry, sphere, q, JQuaternion.Identity, centre, (JVector)origin, JVector.Zero, (JVector)dir,
                out _, out _, out var normal, out float lambda)) return false;
        if (!(lambda >= 0f) || lambda > maxDistance) return false;
        float n = normal.Length();
        hit = new RayHit(origin + dir * lambda, n > 0f ? (Vector3)normal / n : -dir, lambda, collider);
        return true;
    }

    // What both posed casts need: the solid shape, the unit direction, and where the body's native centre would be.
    bool TryPose(Collider collider, Vector3 bodyPosition, Quaternion bodyRotation, Vector3 direction, float maxDistance,
        out ColliderShape shape, out Vector3 dir, out JQuaternion q, out JVector centre)
    {
        if (_dirty.Count > 0) Flush();
        shape = null!;
        dir = default;
        q = default;
        centre = default;
        if (collider.Shape is not { IsTrigger: false, Removed: false } solid) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0f) || !float.IsFinite(length)) return false;
        shape = solid;
        dir = direction / length;
        q = Quaternion.Normalize(bodyRotation);
        // The native body sits at the centre of mass, which the shapes were shifted by.
        centre = (JVector)bodyPosition + JVector.Transform(shape.Owner.ComOffset, q);
        return true;
    }

    /// <summary>The radius about its body's object's origin of a sphere that holds <paramref name="collider"/>'s shape; 0 without one.</summary>
    public float BoundingRadius(Collider collider)
    {
        if (_dirty.Count > 0) Flush();
        if (collider.Shape is not { } shape) return 0f;
        shape.Geometry.CalculateBoundingBox(JQuaternion.Identity, shape.Owner.ComOffset, out var box);
        var far = JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max));
        return far.Length();
    }

    // A shape the ray starts inside reports distance 0 and no normal: it is not a hit, the ray sees out of it.
    static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    public static bool ComputePenetration(Collider a, Vector3 positionA, Quaternion rotationA, Collider b, Vector3 positionB, Quaternion rotationB, out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0f;
        if (!a.TryBuildGeometry(Vector3.Zero, Quaternion.Identity, a.Transform.LossyScale, out var ga)) return false;
        if (!b.TryBuildGeometry(Vector3.Zero, Quaternion.Identity, b.Transform.LossyScale, out var gb)) return false;
        JQuaternion qa = Quaternion.Normalize(rotationA), qb = Quaternion.Normalize(rotationB);
        JVector pa = positionA, pb = positionB;
        if (!NarrowPhase.MprEpa(ga, gb, qa, qb, pa, pb, out _, out _, out var normal, out float penetration, 0.02f)) return false;
        if (!(penetration > 0f)) return false;
        // Jitter's normal is the way to push B out of A; A leaves B the opposite way.
        direction = -(Vector3)normal;
        distance = penetration;
        return true;
    }

    /// <summary>How far <paramref name="point"/> is from collider <paramref name="collider"/> where it stands now; 0 inside it.</summary>
    public static float DistanceTo(Collider collider, Vector3 point)
    {
        if (!collider.TryBuildGeometry(Vector3.Zero, Quaternion.Identity, collider.Transform.LossyScale, out var shape)) return float.PositiveInfinity;
        JQuaternion q = Quaternion.Normalize(collider.Transform.Rotation), identity = JQuaternion.Identity;
        JVector at = collider.Transform.Position, p = point;
        var dot = default(PointSupport);
        return NarrowPhase.Distance(shape, dot, q, identity, at, p, out _, out _, out _, out float distance) ? distance : 0f;
    }

    /// <summary>A point as a shape, for distance queries.</summary>
    readonly struct PointSupport : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => result = JVector.Zero;
        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
