using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;
using Arcblade.Engine.Physics;

/// <summary>
/// A character of a level: it walks along its path, or stands idle showing the target object it holds. When the
/// knife strikes one of its body parts it goes limp for good and is knocked away from the point of impact.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    public const string WALK_STATE = "char_walk_healed";
    public const string IDLE_STATE = "Idle";
    /// <summary>Velocity of the main body per unit of distance between the character and the point of impact.</summary>
    public const float KNOCK_BACK = 10f;

    // Set in the scene. The first body part is the main body.
    internal RigidBody[] m_rigidBodies = [];
    internal AnimationPlayer? m_animator;
    internal SceneObject? m_target;
    internal bool m_walking;

    [NonSerialized] internal PathFollower? m_splineController;

    protected override void Awake()
    {
        m_rigidBodies ??= [];
        m_splineController = GetComponent<PathFollower>();
        if (m_splineController != null) m_splineController.Enabled = m_walking;
        if (Objects.Alive(m_target)) m_target!.SetActive(!m_walking);
        if (Objects.Alive(m_animator)) m_animator!.Play(m_walking ? WALK_STATE : IDLE_STATE);
    }

    /// <summary>
    /// Stops the character's animation and walk, lets every body part move under physics and throws the main body
    /// away from <paramref name="hitPosition"/> (the knife's world position at the strike).
    /// </summary>
    public void KillRagdoll(Vector3 hitPosition)
    {
        if (Objects.Alive(m_animator)) m_animator!.Enabled = false;
        if (m_splineController != null) m_splineController.Enabled = false;
        foreach (var body in m_rigidBodies)
            if (Objects.Alive(body)) body.IsKinematic = false;
        // Velocities apply only once the body is dynamic, so the push comes after the switch.
        if (m_rigidBodies.Length > 0 && Objects.Alive(m_rigidBodies[0]))
            m_rigidBodies[0].Velocity = (Transform.Position - hitPosition) * KNOCK_BACK;
    }
}
