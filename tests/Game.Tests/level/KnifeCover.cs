using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Rendering;

namespace Arcblade.Game.Tests.Level;

/// <summary>
/// Watches, frame by frame, whether a solid mesh the camera draws covers the knife's point on the screen, by the
/// meshes' own triangles (the knife and the target holding it, which it is stuck in, never count).
/// </summary>
public sealed class KnifeCover
{
    /// <summary>The length of the line of sight short of the knife's middle that may be covered (where it rests).</summary>
    public const float Clearance = 0.8f;

    readonly List<MeshRenderer> _candidates = new();
    readonly List<string> _covered = new();

    /// <summary>Frames on which the knife's point was on the screen.</summary>
    public int OnScreen { get; private set; }

    /// <summary>Up to ten frames on which it was covered, with what covered it.</summary>
    public IReadOnlyList<string> Covered => _covered;

    public void Look(Camera camera, Knife knife)
    {
        if (!Objects.Alive(knife) || DrawList.Current.PassOf(camera) is not { } pass) return;
        var point = knife.Transform.Position;
        var screen = camera.WorldToScreenPoint(point);
        if (screen.Z <= 0f || !pass.PixelRect.Contains(new Vector2(screen.X, screen.Y))) return;
        OnScreen++;
        var eye = camera.Transform.Position;
        float distance = Vector3.Distance(eye, point);
        if (distance <= Clearance) return;
        var end = Vector3.Lerp(eye, point, (distance - Clearance) / distance);
        _candidates.Clear();
        camera.FindMeshesBetween(end, _candidates);
        foreach (var mesh in _candidates)
        {
            if (mesh.Transform.IsChildOf(knife.Transform)) continue;
            if (Objects.Alive(knife.HitTarget) && mesh.Transform.IsChildOf(knife.HitTarget!.Transform)) continue;
            if (!pass.Meshes.Contains(mesh) || !SegmentHitsMesh(mesh, eye, end)) continue;
            if (_covered.Count < 10)
                _covered.Add($"frame {Time.FrameCount}: '{mesh.SceneObject.Path}' covers the knife at {point} ({pass.SeeThroughMeshes.Count} see-through)");
        }
    }

    /// <summary>Whether the segment meets one of the mesh's triangles, as its object is placed now.</summary>
    static bool SegmentHitsMesh(MeshRenderer renderer, Vector3 from, Vector3 to)
    {
        var mesh = renderer.Mesh!;
        var toLocal = renderer.Transform.WorldToLocal;
        var a = Vector3.Transform(from, toLocal);
        var d = Vector3.Transform(to, toLocal) - a;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            // Möller and Trumbore: the segment's share t at the crossing, and the crossing's barycentric u, v.
            var v0 = vertices[triangles[i]];
            var e1 = vertices[triangles[i + 1]] - v0;
            var e2 = vertices[triangles[i + 2]] - v0;
            var p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            var s = a - v0;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(d, q) / det;
            if (v < 0f || u + v > 1f) continue;
            float t = Vector3.Dot(e2, q) / det;
            if (t >= 0f && t <= 1f) return true;
        }
        return false;
    }
}
