using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Rendering;

/// <summary>
/// Keeps the knife in sight: whatever stands between the rig's camera and the knife (and, while the player aims, the
/// aim line's start) fades to a see-through outline while it is in the way, and back when it no longer is. A wall
/// sliding across the view, a column the camera looks past: the player never loses the thing they throw.
/// </summary>
/// <remarks>
/// It looks after every late update, when the camera, the knife and the moving pieces have all moved for the frame,
/// so the picture drawn next never shows the knife behind something solid. The fading is the renderer's own opacity
/// (<see cref="Renderer.Opacity"/>): materials are left alone, and the draw list shows the faded renderers apart.
/// Never faded: the knife itself, the target holding it (it is stuck in the wood) and what the knife is stuck in.
/// </remarks>
public sealed class KnifeSightline : Behaviour
{
    // Set in the rig's data.
    internal CameraController? m_rig;
    /// <summary>How solid something in the way is drawn.</summary>
    internal float m_seeThroughOpacity = 0.25f;
    /// <summary>Seconds to fade all the way out, or back in.</summary>
    internal float m_fadeSeconds = 0.15f;
    /// <summary>
    /// The line of sight stops this far short of the knife's middle, so the surface the knife rests on or lies
    /// against is not counted as in the way.
    /// </summary>
    internal float m_clearance = 0.8f;

    [NonSerialized] readonly List<MeshRenderer> m_inTheWay = new();
    [NonSerialized] readonly List<MeshRenderer> m_crossing = new();
    [NonSerialized] readonly List<Transform> m_pieces = new();
    [NonSerialized] readonly List<MeshRenderer> m_faded = new();
    [NonSerialized] Action? m_look;

    protected override void OnEnable()
    {
        m_look ??= Look;
        SceneObject.Runtime.AddPhaseHandler(FramePhase.Layout, m_look);
    }

    protected override void OnDisable()
    {
        if (m_look != null && !SceneObject.Runtime.IsDisposed) SceneObject.Runtime.RemovePhaseHandler(FramePhase.Layout, m_look);
        foreach (var renderer in m_faded)
            if (Objects.Alive(renderer)) renderer.Opacity = 1f;
        m_faded.Clear();
    }

    void Look()
    {
        m_inTheWay.Clear();
        var rig = m_rig;
        if (rig != null && !rig.IsDestroyed && Objects.Alive(rig.m_camera) && Objects.Alive(rig.m_knife))
        {
            var camera = rig.m_camera!;
            var knife = rig.m_knife!;
            m_crossing.Clear();
            FindInTheWay(camera, knife.Transform.Position);
            if (rig.m_aimLine?.m_aimLine is { Enabled: true, PositionCount: > 0 } line) FindInTheWay(camera, line.GetPosition(0));
            TakeWholePieces();
            LeaveOut(knife.SceneObject);
            if (Objects.Alive(knife.HitTarget)) LeaveOut(knife.HitTarget!.SceneObject);
            if (knife.Transform.Parent?.SceneObject.GetComponentInParent<Ragdoll>() is { } struck) LeaveOut(struck.SceneObject);
        }
        Fade();
    }

    void FindInTheWay(Camera camera, Vector3 point)
    {
        var eye = camera.Transform.Position;
        float distance = Vector3.Distance(eye, point);
        if (distance <= m_clearance) return;
        camera.FindMeshesBetween(Vector3.Lerp(eye, point, (distance - m_clearance) / distance), m_crossing);
    }

    /// <summary>
    /// A wall of blocks fades as one: each mesh in the way brings every mesh of its piece (the level's object it
    /// belongs to, below the level's root), rather than leaving a see-through hole in something solid.
    /// </summary>
    void TakeWholePieces()
    {
        m_pieces.Clear();
        foreach (var mesh in m_crossing)
        {
            var piece = mesh.Transform;
            while (piece.Parent is { Parent: not null } parent) piece = parent;
            if (m_pieces.Contains(piece)) continue;
            m_pieces.Add(piece);
            // A mesh at the root of its scene is a piece of its own.
            if (piece == mesh.Transform.Root) m_inTheWay.Add(mesh);
            else piece.SceneObject.GetComponentsInChildren(m_inTheWay);
        }
    }

    /// <summary>Takes what belongs to <paramref name="owner"/> (it and everything below it) out of the way.</summary>
    void LeaveOut(SceneObject owner)
    {
        for (int i = m_inTheWay.Count - 1; i >= 0; i--)
            if (m_inTheWay[i].Transform.IsChildOf(owner.Transform)) m_inTheWay.RemoveAt(i);
    }

    void Fade()
    {
        float step = m_fadeSeconds > 0f ? Time.UnscaledDeltaTime / m_fadeSeconds : 1f;
        // Something just come into the way is see-through in this very frame, however short the frame.
        foreach (var renderer in m_inTheWay)
        {
            if (!m_faded.Contains(renderer)) m_faded.Add(renderer);
            renderer.Opacity = MathF.Min(MathF.Max(m_seeThroughOpacity, renderer.Opacity - MathF.Max(step, 1e-3f)), 0.999f);
        }
        for (int i = m_faded.Count - 1; i >= 0; i--)
        {
            var renderer = m_faded[i];
            if (!Objects.Alive(renderer))
            {
                m_faded.RemoveAt(i);
                continue;
            }
            if (m_inTheWay.Contains(renderer)) continue;
            renderer.Opacity += step;
            if (renderer.Opacity >= 1f) m_faded.RemoveAt(i);
        }
    }
}
