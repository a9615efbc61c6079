using System.Numerics;
using Arcblade.Engine;

// The camera backs away along its own line of sight while the knife sits in a target that raises the aim, so that
// the higher arc still fits in the picture below the top bar; it comes back in when the aim is lowered again.
public sealed partial class CameraController
{
    const float FRAMING_RATE = 4f;

    /// <summary>
    /// World units the camera backs away for each unit of aim height above <see cref="m_peakAimHeight"/>; 0 (the
    /// default) leaves the camera where the scene put it.
    /// </summary>
    internal float m_framingPerAimHeight;

    [NonSerialized] Vector3 m_cameraHome;
    [NonSerialized] bool m_framed;
    /// <summary>How far the camera stands back from its place in the scene now.</summary>
    [NonSerialized] internal float m_framingPullBack;
    [NonSerialized] float m_framingWanted;

    /// <summary>The height of the aim's middle control point from <paramref name="target"/>: its override, or the rig's own.</summary>
    float AimHeight(Target target) => target.CanOverrideAimHeight() ? target.AimHeightOverride : m_peakAimHeight;

    void Frame(Target? target, float dt)
    {
        if (m_framingPerAimHeight <= 0f || m_camera == null) return;
        // A shake is centred on the camera's place at the landing; the framing waits for it to end, so neither jumps.
        if (m_canShakeCamera) return;
        if (target != null) m_framingWanted = MathF.Max(0f, AimHeight(target) - m_peakAimHeight) * m_framingPerAimHeight;
        if (!m_framed)
        {
            // The level's first view is framed at once.
            m_cameraHome = m_camera.Transform.LocalPosition;
            m_framingPullBack = m_framingWanted;
            m_framed = true;
        }
        else m_framingPullBack = Mathx.Lerp(m_framingPullBack, m_framingWanted, MathF.Min(dt * FRAMING_RATE, 1f));
        var back = -Vector3.Transform(Vector3.UnitZ, m_camera.Transform.LocalRotation);
        m_camera.Transform.LocalPosition = m_cameraHome + back * m_framingPullBack;
    }
}
