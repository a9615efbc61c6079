using System.Collections;
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Physics;
using VantorCore;
using VantorHaptics.Haptics;

/// <summary>
/// The player's projectile. A throw hands it the aimed points (already cut short before the first surface) and the
/// normal of the aimed landing surface; it flies along the points as a polyline at a constant speed while spinning
/// about two turns about its own side axis. A target's trigger volume takes it on the way; a flight that ends
/// outside every target bounces it off under physics and ends the game. Each level brings its own knife, which
/// registers with the game manager when it starts.
/// </summary>
/// <remarks>
/// The rigid body stays kinematic while the knife is moved by its transform and becomes dynamic only when it
/// bounces off.
/// </remarks>
public sealed class Knife : Behaviour
{
    public const float DEFAULT_THROW_SPEED = 30f;
    /// <summary>Bounce velocity per unit of the last segment's length.</summary>
    public const float BOUNCE_SPEED = 10f;
    /// <summary>Largest tumble of a bounce, in radians per second.</summary>
    public const float BOUNCE_SPIN = 100f;
    /// <summary>About how long the knife is, tip to pommel: the unit a near miss is told in.</summary>
    public const float LENGTH = 1.5f;

    // Set in the knife's template.
    internal float m_throwSpeed = DEFAULT_THROW_SPEED;

    [NonSerialized] internal RigidBody? m_rigidbody;
    [NonSerialized] internal readonly List<Vector3> m_knifeThrowPoints = new();
    [NonSerialized] internal bool m_throwing;
    [NonSerialized] internal bool m_deadKnife;
    [NonSerialized] internal RoutineHandle? m_throwCR;
    [NonSerialized] internal float m_timeAlongFullSpline;
    [NonSerialized] internal float m_angularSpeed;
    [NonSerialized] int m_targetLayer;
    [NonSerialized] int m_fixedSteps;
    [NonSerialized] readonly List<Collider> m_colliders = new();
    [NonSerialized] int m_throwCount;

    /// <summary>The target that took the knife during the current throw; cleared at every throw, set by the target.</summary>
    public Target? HitTarget { get; set; }

    /// <summary>The throws this knife has made (each level brings a new knife, so: the throws of this level).</summary>
    public int ThrowCount => m_throwCount;

    /// <summary>True while the knife flies along its points.</summary>
    public bool Throwing => m_throwing;

    /// <summary>True once the knife has bounced off or struck a character: it is out of play for good.</summary>
    public bool IsDead => m_deadKnife;

    protected override void Awake()
    {
        GameplayEvents.LandedEvent += OnLanded;
        m_rigidbody = GetComponent<RigidBody>();
        m_targetLayer = GameLayers.Require(GameLayers.TARGET, this);
        if (!(m_throwSpeed > 0f) || float.IsInfinity(m_throwSpeed))
        {
            Log.Error($"Knife on '{SceneObject.Path}': m_throwSpeed must be above zero, not {m_throwSpeed}; using {DEFAULT_THROW_SPEED}.");
            m_throwSpeed = DEFAULT_THROW_SPEED;
        }
    }

    protected override void Start() => GameManager.Instance?.RegisterKnife(this);

    protected override void OnDestroy() => GameplayEvents.LandedEvent -= OnLanded;

    // The knife sits in a target that is not the end: the next throw may come.
    void OnLanded() => m_throwCR = null;

    /// <summary>
    /// Throws the knife along <paramref name="throwPoints"/> (world positions, copied). Ignored while a throw is in
    /// progress, and for points that give no flight: fewer than two, or all in one place (an aim blocked right in
    /// front of the knife), which leave the knife where it is.
    /// </summary>
    public void ThrowKnife(List<Vector3> throwPoints, Vector3 endHitNormal)
    {
        ArgumentNullException.ThrowIfNull(throwPoints);
        if (m_throwCR != null || m_deadKnife) return;
        if (throwPoints.Count < 2 || PathLength(throwPoints) <= 0f) return;

        HitTarget = null;
        m_throwCount++;
        m_knifeThrowPoints.Clear();
        m_knifeThrowPoints.AddRange(throwPoints);
        Transform.SetParent(null, worldPositionStays: true);

        // Horizontal, pointing back from the landing point towards the thrower, whatever the curve in between.
        var d = m_knifeThrowPoints[^1] - m_knifeThrowPoints[0];
        var back = new Vector3(-d.X, 0f, -d.Z);
        if (back.LengthSquared() > 1e-12f) Transform.Rotation = Mathx.LookRotation(back, Vector3.UnitY);

        CalculateKnifeTrajectory(endHitNormal);
        m_throwCR = StartRoutine(ThrowKnife_CR());
        StartRoutine(SpinKnife_CR());
    }

    /// <summary>
    /// Flight time from the length of the points, and a spin of two turns less the landing surface's tilt from
    /// the horizontal, plus a small random offset drawn once per throw.
    /// </summary>
    public void CalculateKnifeTrajectory(Vector3 endHitNormal)
    {
        m_timeAlongFullSpline = PathLength(m_knifeThrowPoints) / m_throwSpeed;
        float tilt = Mathx.Angle(Vector3.UnitY, endHitNormal);
        int offset = tilt < 45f ? SharedRandom.Range(-25, -10) : SharedRandom.Range(10, 25);
        m_angularSpeed = m_timeAlongFullSpline > 0f ? (720f - tilt + offset) / m_timeAlongFullSpline : 0f;
    }

    /// <summary>How far from the knife's origin its solid colliders reach, whichever way it has spun.</summary>
    public float Reach()
    {
        m_colliders.Clear();
        SceneObject.GetComponentsInChildren(m_colliders);
        float reach = 0f;
        foreach (var collider in m_colliders)
            if (!collider.IsTrigger && collider.BodyTransform is { } body)
                reach = MathF.Max(reach, Vector3.Distance(body.Position, Transform.Position) + Physics.BoundingRadius(collider));
        m_colliders.Clear();
        return reach;
    }

    static float PathLength(List<Vector3> points)
    {
        float length = 0f;
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        return length;
    }

    IEnumerator ThrowKnife_CR()
    {
        m_throwing = true;
        float t = 0f;
        int placedAtStep = m_fixedSteps;
        var points = m_knifeThrowPoints;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var from = points[i];
            var to = points[i + 1];
            float duration = Vector3.Distance(from, to) / m_throwSpeed;
            while (t < duration)
            {
                t += Time.DeltaTime;
                Transform.Position = t >= duration ? to : Vector3.Lerp(from, to, t / duration);
                placedAtStep = m_fixedSteps;
                yield return null;
            }
            // The time beyond this segment carries into the next one, within the same frame.
            t -= duration;
            if (Transform.Position != to)
            {
                Transform.Position = to;
                placedAtStep = m_fixedSteps;
            }
        }

        m_throwing = false;
        Vantor.TriggerHaptics(HapticsManager.HapticType.MEDIUM);

        // Triggers see the knife only in fixed steps, and a frame need not have one: before deciding that the
        // flight missed, let physics sweep the knife to where it was last put.
        while (HitTarget == null && m_fixedSteps == placedAtStep) yield return null;

        if (HitTarget == null) BounceKnife();
    }

    // Counts the fixed steps: each is followed by a physics step, which sweeps the knife to its transform.
    protected override void FixedUpdate() => m_fixedSteps++;

    IEnumerator SpinKnife_CR()
    {
        float s = 0f;
        while (s < m_timeAlongFullSpline)
        {
            float dt = Time.DeltaTime;
            s += dt;
            Transform.Rotate(-Vector3.UnitX, m_angularSpeed * dt);
            yield return null;
        }
    }

    /// <summary>
    /// Lets the knife fall off along its last segment, tumbling under physics, and ends the game. Runs once per
    /// knife.
    /// </summary>
    public void BounceKnife()
    {
        if (m_deadKnife) return;
        m_deadKnife = true;

        var points = m_knifeThrowPoints;
        var d = points.Count >= 2 ? points[^1] - points[^2] : Vector3.Zero;
        if (m_rigidbody != null)
        {
            m_rigidbody.IsKinematic = false;
            m_rigidbody.Velocity = d * BOUNCE_SPEED;
            m_rigidbody.AngularVelocity = SharedRandom.InsideUnitSphere * BOUNCE_SPIN;
        }
        GameManager.Instance?.HandleGameOver();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Only a flying knife strikes: a character brushing past the knife at rest in a target must not carry it off.
        if (!m_throwing) return;
        var other = collision.SceneObject;
        // Targets take the knife through their trigger volumes.
        if (other.Layer == m_targetLayer) return;
        var ragdoll = other.GetComponentInParent<Ragdoll>();
        if (ragdoll == null) return;

        if (m_throwCR != null) StopRoutine(m_throwCR);
        m_throwCR = null;
        m_throwing = false;
        if (m_rigidbody != null) m_rigidbody.IsKinematic = true;
        Transform.SetParent(other.Transform, worldPositionStays: true);
        ragdoll.KillRagdoll(Transform.Position);

        // The throw ended in a character, not a target: that is a miss, and the game is over once. The knife is
        // marked dead first, so that it is never left neither flying nor dead whatever the pulse does.
        bool alreadyDead = m_deadKnife;
        m_deadKnife = true;
        Vantor.TriggerHaptics(HapticsManager.HapticType.MEDIUM);
        if (!alreadyDead) GameManager.Instance?.HandleGameOver();
    }
}
