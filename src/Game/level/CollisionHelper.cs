using Arcblade.Engine;
using Arcblade.Engine.Physics;

namespace VantorGameplay;

/// <summary>Whether an object about to be placed overlaps objects placed before it.</summary>
public static class CollisionHelper
{
    /// <summary>
    /// True when <paramref name="target"/>, posed where it stands, penetrates one of <paramref name="objectsToCheck"/>
    /// whose position lies strictly nearer than <paramref name="distance"/> to it. A target without a collider cannot
    /// be tested and counts as overlapping; objects that are gone, the target itself and objects without a collider
    /// are passed over.
    /// </summary>
    /// <remarks>
    /// Every mesh collider of the engine is the convex hull of its points, so each one can be tested; none is
    /// passed over for being concave.
    /// </remarks>
    public static bool DoesIntersectWithOtherSpawnedObjects(SceneObject target, IReadOnlyList<SceneObject> objectsToCheck, float distance)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(objectsToCheck);
        var targetCollider = target.GetComponent<Collider>();
        if (targetCollider == null) return true;
        var position = target.Transform.Position;
        var rotation = target.Transform.Rotation;
        float reachSquared = distance * distance;
        for (int i = 0; i < objectsToCheck.Count; i++)
        {
            var other = objectsToCheck[i];
            if (!Objects.Alive(other) || ReferenceEquals(other, target)) continue;
            var otherPosition = other.Transform.Position;
            if ((otherPosition - position).LengthSquared() >= reachSquared) continue;
            var otherCollider = other.GetComponent<Collider>();
            if (otherCollider == null) continue;
            if (Arcblade.Engine.Physics.Physics.ComputePenetration(targetCollider, position, rotation,
                    otherCollider, otherPosition, other.Transform.Rotation, out _, out _))
                return true;
        }
        return false;
    }
}
