using System.Numerics;

namespace Arcblade.Engine.Rendering;

// What stands between the camera and a point: the meshes it draws whose bounds the line of sight passes through.
public sealed partial class Camera
{
    /// <summary>
    /// Adds to <paramref name="results"/> every mesh renderer this camera draws whose mesh bounds (as its object is
    /// placed now) the straight line from the camera to <paramref name="point"/> passes through, solid or see-through.
    /// The bounds are boxes, so a round mesh near the line may be counted without quite touching it.
    /// </summary>
    public void FindMeshesBetween(Vector3 point, List<MeshRenderer> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var eye = Transform.Position;
        var renderers = RenderWorld.Current.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { Mesh: { } mesh } renderer || !DrawsLayer(renderer.SceneObject.Layer)) continue;
            var toLocal = renderer.Transform.WorldToLocal;
            if (SegmentCrossesBox(Vector3.Transform(eye, toLocal), Vector3.Transform(point, toLocal), mesh.BoundsMin, mesh.BoundsMax))
                results.Add(renderer);
        }
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> meets the box (slab test).</summary>
    internal static bool SegmentCrossesBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], delta = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(delta) < 1e-9f)
            {
                if (start < lo || start > hi) return false;
                continue;
            }
            float t0 = (lo - start) / delta, t1 = (hi - start) / delta;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
