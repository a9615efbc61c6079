using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;
using Arcblade.Engine.Physics;
using Arcblade.Engine.Rendering;
using VantorGameplay;

/// <summary>
/// An object the knife can stick into. Each level holds one start target and one end target, which register with
/// the game manager when they start; the level's progress is measured between them. A target's trigger volume
/// takes the knife, tells the game that it landed (or, for the end target, that the level is complete) and makes
/// the targets that may be aimed at next shimmer. While it holds the knife it gives the camera its aiming rules.
/// </summary>
/// <remarks>
/// The target's own object carries this component, its trigger volume and its solid collider (which the aim line's
/// rays meet), on the layer "Target"; that object moves to "CurrentTarget" while it holds the knife.
/// </remarks>
public sealed class Target : Behaviour
{
    public const string TARGET_TRANSITION_STATE = "TargetTransition";

    // Set in the level piece's scene data.
    internal MeshRenderer? m_mesh;
    internal Transform? m_pivot;
    internal List<Target> m_followTargets = new();
    /// <summary>This is the level's start target.</summary>
    internal bool m_startTarget;
    /// <summary>This is the level's end target.</summary>
    internal bool m_endTarget;
    internal float m_rotationAngle = 10f;
    internal bool m_unlockAngle;
    internal Vector2 m_coneAngle;
    internal bool m_isAnimatedControlled;
    internal bool m_pauseInputUntilEnd;
    internal bool m_overrideAimHeight;
    internal float m_aimHeightOverride;
    /// <summary>Throws from here reach from m_aimLengthOverride.X (no pull) to .Y (the full pull) instead of the rig's range.</summary>
    internal bool m_overrideAimLength;
    internal Vector2 m_aimLengthOverride;
    internal bool m_startMovementOnHit;
    internal bool m_stopMovementOnHit;
    internal float m_shimmerLerpSpeed = 1f;
    internal float m_shimmerLerpPause = 2f;

    // Found on wake, and the state of play.
    [NonSerialized] internal AnimationPlayer? m_animator;
    [NonSerialized] internal PathFollower? m_splineController;
    // A target may also be carried by the level kit's pattern movement: a pattern, or the movements of one object.
    [NonSerialized] internal Pattern? m_pattern;
    [NonSerialized] readonly List<PatternMovement> m_patternMovements = new();
    [NonSerialized] internal float m_shimmerLerp;
    [NonSerialized] internal float m_shimmerLerpPauseTimer;
    [NonSerialized] internal bool m_canShimmer;
    /// <summary>The knife has landed here during this level, for the screens that tell how far the player got.</summary>
    [NonSerialized] internal bool m_reached;
    // The knife this target took while it still flies to the end of its points; its motion changes once it is at rest.
    [NonSerialized] Knife? m_settlingKnife;

    // How many of the knife's colliders are inside the volume: a knife of several colliders, or a target of several
    // volumes, is taken once and let go once.
    [NonSerialized] int m_knifeOverlaps;
    [NonSerialized] int m_targetLayer;
    [NonSerialized] int m_currentTargetLayer;
    [NonSerialized] Comparison<Target?>? m_byDistance;

    public bool IsEndGoal => m_endTarget;

    /// <summary>While set, the player's input waits for this target's path movement to reach its end.</summary>
    public bool TargetOverrideInput => m_pauseInputUntilEnd;

    public float AimHeightOverride => m_aimHeightOverride;

    public bool CanOverrideAimHeight() => m_overrideAimHeight;

    public bool CanOverrideAimLength() => m_overrideAimLength;

    /// <summary>The aim length at no pull and at the full pull, for throws from this target when it overrides them.</summary>
    public Vector2 AimLengthOverride => m_aimLengthOverride;

    /// <summary>The allowed turn of the camera, in degrees either side of its yaw when the aim began: (min, max).</summary>
    public Vector2 GetLookBounds() =>
        m_unlockAngle ? new Vector2(-m_coneAngle.X, m_coneAngle.Y) : new Vector2(-m_rotationAngle, m_rotationAngle);

    public void ToggleShimmer(bool enabled) => m_canShimmer = enabled;

    /// <summary>Sets "_ShimmerLerp" on the mesh's own material (1 is at rest).</summary>
    public void SetShimmerValue(float value)
    {
        if (Objects.Alive(m_mesh)) m_mesh!.Material.SetFloat(Material.ShimmerProperty, value);
    }

    /// <summary>
    /// The world position of the follow target nearest to this one, or the zero vector without any. Sorts the
    /// follow targets by distance, nearest first, as a side effect (the sort is not stable). Missing or destroyed
    /// entries sort last and are never the answer.
    /// </summary>
    public Vector3 GetNearestNextTarget()
    {
        var list = m_followTargets;
        if (list == null || list.Count == 0) return Vector3.Zero;
        list.Sort(m_byDistance ??= CompareByDistance);
        var nearest = list[0];
        return Objects.Alive(nearest) ? nearest.Transform.Position : Vector3.Zero;
    }

    int CompareByDistance(Target? a, Target? b) => DistanceSquared(a).CompareTo(DistanceSquared(b));

    float DistanceSquared(Target? other) =>
        Objects.Alive(other) ? Vector3.DistanceSquared(other!.Transform.Position, Transform.Position) : float.PositiveInfinity;

    protected override void Awake()
    {
        m_followTargets ??= new List<Target>();
        m_targetLayer = GameLayers.Require(GameLayers.TARGET, this);
        m_currentTargetLayer = GameLayers.Require(GameLayers.CURRENT_TARGET, this);

        m_animator = GetComponent<AnimationPlayer>();
        if (m_animator != null) m_animator.Enabled = m_isAnimatedControlled;

        m_splineController = GetComponentInParent<PathFollower>();
        if (m_splineController != null)
        {
            if (m_startMovementOnHit) m_splineController.Enabled = false;
            else if (m_stopMovementOnHit) m_splineController.Enabled = true;
        }
        FindPatternMotion();
    }

    /// <summary>The nearest pattern above (or on) this object, else the movements of the nearest moved object; held back until hit when it starts on hit.</summary>
    void FindPatternMotion()
    {
        m_pattern = GetComponentInParent<Pattern>();
        if (m_pattern != null)
        {
            if (m_startMovementOnHit) m_pattern.m_playOnStart = false;
            return;
        }
        GetComponentInParent<PatternMovement>()?.SceneObject.GetComponents(m_patternMovements);
        if (m_startMovementOnHit)
            foreach (var movement in m_patternMovements) movement.m_playAtStart = false;
    }

    void StartPatternMotion()
    {
        if (m_pattern != null) m_pattern.PlayPattern();
        else foreach (var movement in m_patternMovements) movement.Play();
    }

    void StopPatternMotion()
    {
        if (m_pattern != null) m_pattern.StopPattern();
        else foreach (var movement in m_patternMovements) movement.Pause();
    }

    protected override void Start()
    {
        // Only the two ends of a level register; asking for the manager would create one (and a level) in a scene
        // that shows pieces without a game, like a gallery.
        if (!m_startTarget && !m_endTarget) return;
        var manager = GameManager.Instance;
        if (manager == null) return;
        // A target marked as both is the start target only.
        if (m_startTarget) manager.RegisterStartTarget(this);
        else if (m_endTarget) manager.RegisterEndTarget(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var knife = other.SceneObject.GetComponentInParent<Knife>();
        // A dead knife is out of play: tumbling into a volume after the game is over must not land it, nor
        // complete the level.
        if (knife == null || knife.IsDead) return;
        if (m_knifeOverlaps++ > 0) return;

        SceneObject.Layer = m_currentTargetLayer;
        knife.HitTarget = this;
        m_reached = true;
        knife.Transform.SetParent(Objects.Alive(m_pivot) ? m_pivot : Transform, worldPositionStays: true);

        // The knife flies on to the end of its aimed points, which the aim line placed where this target would be
        // when it got there: a target that starts or stops moving when struck does so once the knife is at rest,
        // or the knife would end its flight beside it.
        m_settlingKnife = knife;
        if (!knife.Throwing) ChangeMotionOnHit();

        if (m_endTarget) GameManager.Instance?.HandleLevelComplete();
        else GameplayEvents.SendLandedEvent();

        if (m_isAnimatedControlled && m_animator != null) m_animator.Play(TARGET_TRANSITION_STATE);

        foreach (var follow in m_followTargets)
            if (Objects.Alive(follow)) follow.ToggleShimmer(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponentInParent<Knife>() == null || m_knifeOverlaps == 0) return;
        if (--m_knifeOverlaps > 0) return;

        SceneObject.Layer = m_targetLayer;
        foreach (var follow in m_followTargets)
        {
            if (!Objects.Alive(follow)) continue;
            follow.ToggleShimmer(false);
            follow.SetShimmerValue(1f);
        }
    }

    void ChangeMotionOnHit()
    {
        m_settlingKnife = null;
        if (m_splineController != null)
        {
            if (m_startMovementOnHit) m_splineController.Enabled = true;
            else if (m_stopMovementOnHit) m_splineController.Enabled = false;
        }
        if (m_startMovementOnHit) StartPatternMotion();
        else if (m_stopMovementOnHit) StopPatternMotion();
    }

    protected override void Update()
    {
        if (m_settlingKnife != null && (!Objects.Alive(m_settlingKnife) || !m_settlingKnife.Throwing)) ChangeMotionOnHit();
        if (m_canShimmer) AdvanceShimmer(Time.DeltaTime);

        if (m_pauseInputUntilEnd && m_splineController != null && m_splineController.Enabled && m_splineController.Position >= 1f)
            m_pauseInputUntilEnd = false;
    }

    // A sweep from -1 up to 1, then a pause at rest, over and over.
    void AdvanceShimmer(float dt)
    {
        if (m_shimmerLerp < 2f)
        {
            m_shimmerLerp += dt * m_shimmerLerpSpeed;
            SetShimmerValue(m_shimmerLerp - 1f);
            return;
        }
        m_shimmerLerpPauseTimer += dt;
        if (m_shimmerLerpPauseTimer >= m_shimmerLerpPause)
        {
            m_shimmerLerp = 0f;
            m_shimmerLerpPauseTimer = 0f;
        }
    }
}
