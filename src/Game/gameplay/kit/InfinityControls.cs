using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.Physics;
using Arcblade.Engine.Rendering;

/// <summary>
/// Drag to move a physics body: the direction from where the press began to where the pointer is now, on the
/// screen, pushes the body along the ground (screen up is world forward) at every fixed step, and may turn it to
/// look where it goes.
/// </summary>
public sealed class InfinityControls : Behaviour
{
    public enum Direction
    {
        NON_INVERT = 1,
        INVERT = -1,
    }

    // Set in scene data.
    internal float m_speed = 10f;
    internal float m_rotationLerp = 0.5f;
    internal Direction m_direction = Direction.NON_INVERT;
    internal bool m_setLookAt;

    [NonSerialized] internal RigidBody? m_body;
    [NonSerialized] internal Vector3 m_initialMousePress;
    [NonSerialized] internal Vector3 m_directionVec;
    [NonSerialized] internal Camera? m_camera;

    public Vector3 GetMoveDirecrtion() => m_directionVec;
    public float GetSpeed() => m_speed;

    protected override void Awake()
    {
        m_body = GetComponent<RigidBody>();
        m_camera = Camera.Main;
        if (m_body == null) Log.Error($"InfinityControls on '{SceneObject.Path}': there is no RigidBody on its object; it moves nothing.");
        if (m_camera == null) Log.Error($"InfinityControls on '{SceneObject.Path}': the scene has no main camera; it reads no drag.");
    }

    protected override void Update()
    {
        if (m_camera == null) return;
        if (Pointer.WentDown) m_initialMousePress = Viewport(Pointer.DownPosition);
        if (Pointer.Held)
        {
            var v = Mathx.NormalizeSafe(Viewport(Pointer.Position) - m_initialMousePress);
            m_directionVec = new Vector3(v.X, 0f, v.Y);
        }
        else m_directionVec = Vector3.Zero;
    }

    Vector3 Viewport(Vector2 screen) => m_camera!.ScreenToViewportPoint(new Vector3(screen, 0f)) with { Z = 0f };

    protected override void FixedUpdate() => MoveInDirection(m_directionVec);

    public void MoveInDirection(Vector3 dir)
    {
        if (dir == Vector3.Zero || m_body == null) return;
        float sign = (int)m_direction;
        m_body.AddForce(dir * m_speed * sign * Time.FixedDeltaTime);
        if (!m_setLookAt) return;
        var flat = new Vector3(dir.X, 0f, dir.Z) * sign;
        if (flat.LengthSquared() < 1e-12f) return;
        Transform.Rotation = Mathx.Slerp(Transform.Rotation, Mathx.LookRotation(flat), m_rotationLerp);
    }
}
