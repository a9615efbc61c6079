using Arcblade.Engine;
using Arcblade.Engine.Physics;
using VantorGameplay;

// How a level ended, for the screens that follow: the throws a completion took and the best so far, or how near a
// lost knife came to a target.
public sealed partial class GameManager
{
    /// <summary>A lost knife that ends this close to a target it had still to reach (in world units) was a near miss.</summary>
    public const float NEAR_MISS_DISTANCE = Knife.LENGTH;

    /// <summary>The throws the level last completed took; 0 before any.</summary>
    public int CompletedThrows { get; private set; }

    /// <summary>The fewest throws that level has been completed in, the last completion included.</summary>
    public int CompletedBestThrows { get; private set; }

    /// <summary>Whether the last completion took fewer throws than any before it (a first completion beats nothing).</summary>
    public bool CompletedNewBest { get; private set; }

    /// <summary>
    /// When the knife was last lost within <see cref="NEAR_MISS_DISTANCE"/> of a target still to reach: how far from
    /// its trigger volume's edge it ended. Null after any other loss.
    /// </summary>
    public float? NearMissDistance { get; private set; }

    void RecordThrows()
    {
        CompletedThrows = Objects.Alive(m_knife) ? m_knife!.ThrowCount : 0;
        var progress = GameProgressManager.Instance;
        if (progress == null)
        {
            (CompletedBestThrows, CompletedNewBest) = (CompletedThrows, false);
            return;
        }
        var (best, previous) = progress.RecordThrows(GameProgressManager.CurrentLevel, CompletedThrows);
        CompletedBestThrows = best;
        CompletedNewBest = previous > 0 && best < previous;
    }

    /// <summary>
    /// How far the lost knife is from the nearest target of its level that it has not landed in (the start target
    /// never counts: it is where the knife came from).
    /// </summary>
    void MeasureNearMiss()
    {
        NearMissDistance = null;
        if (!Objects.Alive(m_knife) || !Objects.Alive(m_startTarget)) return;
        var at = m_knife!.Transform.Position;
        float nearest = float.PositiveInfinity;
        var targets = new List<Target>();
        var colliders = new List<Collider>();
        foreach (var root in m_startTarget!.SceneObject.Scene.RootObjects) root.GetComponentsInChildren(targets);
        foreach (var target in targets)
        {
            if (target == m_startTarget || target.m_reached) continue;
            colliders.Clear();
            target.SceneObject.GetComponentsInChildren(colliders);
            foreach (var collider in colliders)
                if (collider.IsTrigger && collider.Enabled) nearest = MathF.Min(nearest, Physics.DistanceTo(collider, at));
        }
        if (nearest <= NEAR_MISS_DISTANCE) NearMissDistance = nearest;
    }
}
