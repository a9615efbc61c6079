using System.Collections;
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.Rendering;
using VantorGameplay;

/// <summary>
/// The camera rig: a pivot that follows the knife and turns about the vertical axis, with the main camera hanging
/// below it. It turns the player's drag into an aim and the release into a throw; turns by itself towards the next
/// target once the knife sits in one; shakes the camera when the knife lands; watches the falling knife after a
/// game over and circles it after the level is complete.
/// </summary>
/// <remarks>
/// A game over or a completed level ends the input for the rest of the rig's life: each level brings its own rig.
/// The rig is expected at the root of its scene (or under an unturned parent), since its yaw is read locally and
/// its turn towards the next target is set in world space.
/// </remarks>
public sealed partial class CameraController : Behaviour
{
    const float FOLLOW_RATE = 8f;
    const float AUTO_AIM_RATE = 8f;
    const float WATCH_RATE = 3f;
    static readonly Vector3 FollowOffset = new(0f, 0.2f, 0f);

    // Set in the rig's scene data.
    internal Camera? m_camera;
    internal float m_rotationSpeed = 20f;
    internal Knife? m_knife;
    internal KnifeAimLine? m_aimLine;
    internal float m_minAimLength = 10f;
    internal float m_maxAimLength = 40f;
    internal float m_peakAimHeight = 20f;
    internal float m_floorHeight = -10f;
    internal float m_shakeAmount = 0.7f;
    internal float m_decreaseFactor = 1f;
    /// <summary>Degrees either side the completed level's circling may swing; 0 circles all the way round.</summary>
    internal float m_circleSwing;
    /// <summary>
    /// How far behind the knife, across the ground, the camera stands while it watches a missed throw fall; 0 (the
    /// default) leaves the camera where it was and only turns it towards the knife.
    /// </summary>
    internal float m_watchDistance;
    /// <summary>How far above the falling knife the camera stands while it watches it, with a watch distance set.</summary>
    internal float m_watchHeight;

    // The state of play.
    [NonSerialized] internal float m_startRotationEulerY;
    [NonSerialized] internal Vector3 m_sp;
    [NonSerialized] internal Vector3 m_lp;
    [NonSerialized] internal float m_currentDragX;
    [NonSerialized] internal float m_currentDragY;
    [NonSerialized] internal bool m_bypassDragDistance;
    // The rig's yaw when the player took over the turn; the hand's turn is measured from it.
    [NonSerialized] internal float m_turnBaseEulerY;
    // A press that came while no aim was taken, still held: it starts the aim as soon as one is.
    [NonSerialized] internal bool m_pressWaiting;
    [NonSerialized] internal float m_shakeDuration;
    [NonSerialized] internal bool m_canShakeCamera;
    [NonSerialized] internal Vector3 m_originalPosition;
    [NonSerialized] internal bool m_aiming;
    [NonSerialized] internal float m_dragY;
    [NonSerialized] internal bool m_bypassedThrowDragDistance;
    [NonSerialized] internal bool m_autoAimAtTarget = true;
    [NonSerialized] internal bool m_inputEnabled;
    [NonSerialized] internal float m_aimHapticsAmt;
    // Where the rig stood at the last landing, for a restart from there.
    [NonSerialized] internal Vector3 m_landingRigPosition;
    // Set by a game over: the camera moves to watch the falling knife (a completed level only turns it).
    [NonSerialized] bool m_watchingMiss;

    protected override void Awake()
    {
        GameplayEvents.RestartedGame += OnRestartedGame;
        GameplayEvents.LandedEvent += OnLanded;
        GameplayEvents.LevelComplete += OnLevelComplete;
        GameplayEvents.GameOver += OnGameOver;

        // The rig's own camera first: another main camera elsewhere in the loaded scenes is not the one that hangs below it.
        if (!Objects.Alive(m_camera)) m_camera = GetComponentInChildren<Camera>(includeInactive: true) ?? Camera.Main;
        if (m_camera == null) Log.Error($"CameraController on '{SceneObject.Path}': no camera below the rig and no main camera.");
        else Objects.FindActive<GameManager>()?.AssignCameraToCanvas(m_camera);
        if (m_aimLine == null) Log.Error($"CameraController on '{SceneObject.Path}': m_aimLine is not set; the player cannot aim.");
        if (m_knife == null) Log.Error($"CameraController on '{SceneObject.Path}': m_knife is not set; the player cannot throw.");

        m_inputEnabled = true;
    }

    protected override void Start() => m_aimLine?.ToggleAimLine(false);

    protected override void OnDestroy()
    {
        GameplayEvents.RestartedGame -= OnRestartedGame;
        GameplayEvents.LandedEvent -= OnLanded;
        GameplayEvents.LevelComplete -= OnLevelComplete;
        GameplayEvents.GameOver -= OnGameOver;
    }

    void OnLanded()
    {
        if (m_camera == null) return;
        // A shake still running has the camera off its place; its centre is the place to keep.
        if (!m_canShakeCamera) m_originalPosition = m_camera.Transform.LocalPosition;
        m_landingRigPosition = Transform.Position;
        m_canShakeCamera = true;
        m_shakeDuration = 0.175f;
        m_shakeAmount = 0.3f;
        m_decreaseFactor = 1f;
    }

    void OnGameOver()
    {
        m_inputEnabled = false;
        m_watchingMiss = true;
    }

    void OnLevelComplete() => StartRoutine(CircleKnife());

    void OnRestartedGame() => Transform.Position = m_landingRigPosition;

    /// <summary>Starts a shake of the camera about its current place.</summary>
    public void ShakeCamera(float duration = 0f, float magnitude = 0.7f, float decreaseFactor = 1f)
    {
        if (m_camera != null && !m_canShakeCamera) m_originalPosition = m_camera.Transform.LocalPosition;
        m_shakeDuration = duration;
        m_shakeAmount = magnitude;
        m_decreaseFactor = decreaseFactor;
        m_canShakeCamera = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (m_inputEnabled)
        {
            var knife = Objects.Alive(m_knife) ? m_knife : null;
            var target = knife != null && Objects.Alive(knife.HitTarget) ? knife.HitTarget : null;
            // No aim while the level is still being built: the press waits, and aims once the level stands.
            if (knife != null && target != null && !knife.Throwing && !target.TargetOverrideInput && m_aimLine != null && !ScenarioManager.Building)
                PollAim(knife, target, m_aimLine);
            else NotePressWithoutAim();
            if (!Pointer.Held) m_pressWaiting = false;
            if (m_autoAimAtTarget && target != null) AutoAim(target, dt);
            if (knife != null) Follow(knife, dt);
            Frame(target, dt);
        }
        else WatchKnife(dt);

        if (m_canShakeCamera) Shake(dt);
    }

    // Turns the rig towards the follow target nearest to the knife's target.
    void AutoAim(Target target, float dt)
    {
        var d = target.GetNearestNextTarget() - Transform.Position;
        var flat = new Vector3(d.X, 0f, d.Z);
        if (flat.LengthSquared() < 1e-12f) return;
        Transform.Rotation = Mathx.Slerp(Transform.Rotation, Mathx.LookRotation(flat, Vector3.UnitY), MathF.Min(dt * AUTO_AIM_RATE, 1f));
    }

    void Follow(Knife knife, float dt) =>
        Transform.Position = PositionSlerp.Slerp(Transform.Position, knife.Transform.Position + FollowOffset, MathF.Min(dt * FOLLOW_RATE, 1f));

    // With the input over, the rig stays and the camera keeps its eyes on the knife. With a watch distance set, the
    // camera also moves to stand that far behind the knife (on the thrower's side) and m_watchHeight above it, so the
    // knife stays big enough to read while the targets it passed stay in the picture between and around it.
    void WatchKnife(float dt)
    {
        if (m_camera == null || !Objects.Alive(m_knife)) return;
        var camera = m_camera.Transform;
        var knifeAt = m_knife!.Transform.Position;
        // A shake places the camera itself; the watch moves it once the shake is over.
        if (m_watchingMiss && m_watchDistance > 0f && !m_canShakeCamera)
        {
            var forward = Transform.Forward;
            var back = new Vector3(-forward.X, 0f, -forward.Z);
            if (back.LengthSquared() > 1e-12f)
            {
                var place = knifeAt + Vector3.Normalize(back) * m_watchDistance + new Vector3(0f, m_watchHeight, 0f);
                camera.Position = Vector3.Lerp(camera.Position, place, MathF.Min(dt * WATCH_RATE, 1f));
            }
        }
        var toKnife = knifeAt - camera.Position;
        if (toKnife.LengthSquared() < 1e-12f) return;
        camera.Rotation = Mathx.Lerp(camera.Rotation, Mathx.LookRotation(toKnife, Vector3.UnitY), dt * WATCH_RATE);
    }

    void Shake(float dt)
    {
        if (m_camera == null) return;
        if (m_shakeDuration > 0f)
        {
            m_camera.Transform.LocalPosition = m_originalPosition + SharedRandom.InsideUnitSphere * m_shakeAmount;
            m_shakeDuration -= dt * m_decreaseFactor;
            return;
        }
        m_shakeDuration = 0f;
        m_camera.Transform.LocalPosition = m_originalPosition;
        m_canShakeCamera = false;
    }

    /// <summary>
    /// Ends the input, then turns the rig by one degree every frame, for ever: the camera orbits the knife. With
    /// <see cref="m_circleSwing"/> set, the turn goes back and forth within that many degrees either side of where
    /// it began, so the camera keeps the face of the goal (and the knife in it) in view rather than its edge.
    /// </summary>
    IEnumerator CircleKnife()
    {
        m_inputEnabled = false;
        yield return null;
        float turned = 0f, step = 1f;
        while (true)
        {
            if (m_circleSwing > 0f && MathF.Abs(turned + step) > m_circleSwing) step = -step;
            Transform.Rotate(Vector3.UnitY, step);
            turned += step;
            yield return null;
        }
    }
}
