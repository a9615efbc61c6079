/*
 * Shows or hides a mesh each frame by comparing its object's forward direction with the camera's,
 * using the two references that Awake looks up once.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Rendering;

/// <summary>Draws its object's mesh only while the object faces the main camera (its forward against the camera's).</summary>
public sealed class CullBehindCamera : Behaviour
{
    [NonSerialized] internal Camera? m_camera;
    [NonSerialized] internal MeshRenderer? m_mesh;

    protected override void Awake()
    {
        m_camera = Camera.Main;
        m_mesh = GetComponent<MeshRenderer>();
        if (m_camera == null) Log.Error($"CullBehindCamera on '{SceneObject.Path}': the scene has no main camera; the mesh is left as it is.");
        if (m_mesh == null) Log.Error($"CullBehindCamera on '{SceneObject.Path}': there is no MeshRenderer on its object.");
    }

    protected override void Update()
    {
        if (m_camera == null || m_mesh == null) return;
        // Only the angle counts, not position: directly opposed unit forwards give -1 and show the
        // mesh, while exactly perpendicular ones give 0 and hide it.
        m_mesh.Enabled = Vector3.Dot(m_camera.Transform.Forward, Transform.Forward) < 0f;
    }
}
