using Arcblade.Engine;

/// <summary>
/// An object the knife can stick into. Each level holds one start target and one end target, which register with
/// the game manager when they start; the level's progress is measured between them.
/// </summary>
/// <remarks>Taking the knife, the landing notifications, the aiming rules and the shimmer belong with the targets' own work.</remarks>
public sealed partial class Target : Behaviour
{
    /// <summary>This is the level's start target. Set in the level piece's scene data.</summary>
    internal bool m_startTarget;
    /// <summary>This is the level's end target. Set in the level piece's scene data.</summary>
    internal bool m_endTarget;

    public bool IsEndGoal => m_endTarget;

    protected override void Start()
    {
        var manager = GameManager.Instance;
        if (manager == null) return;
        // A target marked as both is the start target only.
        if (m_startTarget) manager.RegisterStartTarget(this);
        else if (m_endTarget) manager.RegisterEndTarget(this);
    }
}
