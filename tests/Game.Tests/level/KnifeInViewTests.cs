using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Rendering;
using Arcblade.Game.Tools;

namespace Arcblade.Game.Tests.Level;

/// <summary>
/// The knife is never hidden: over every frame of the autoplayer's play of every built level, the knife's point on
/// the screen is covered by no solid mesh the camera draws. Whatever stands in the way is drawn see-through.
/// </summary>
public class KnifeInViewTests
{
    /// <summary>The length of the line of sight short of the knife's middle that may be covered (where it rests).</summary>
    const float Clearance = 0.8f;

    [Theory]
    [MemberData(nameof(ArcInViewTests.BuiltLevels), MemberType = typeof(ArcInViewTests))]
    public void No_solid_mesh_ever_covers_the_knife(string scene)
    {
        using var level = new LevelRun();
        level.PlayScene(scene);
        var covered = new List<string>();
        int looked = 0, faded = 0;
        var candidates = new List<MeshRenderer>();
        Action look = () =>
        {
            if (level.Rig.m_camera is not { } camera || !Objects.Alive(level.Knife) || DrawList.Current.PassOf(camera) is not { } pass) return;
            var knife = level.Knife;
            var point = knife.Transform.Position;
            var screen = camera.WorldToScreenPoint(point);
            if (screen.Z <= 0f || !pass.PixelRect.Contains(new Vector2(screen.X, screen.Y))) return;
            looked++;
            faded += pass.SeeThroughMeshes.Count;
            var eye = camera.Transform.Position;
            float distance = Vector3.Distance(eye, point);
            if (distance <= Clearance) return;
            var end = Vector3.Lerp(eye, point, (distance - Clearance) / distance);
            candidates.Clear();
            camera.FindMeshesBetween(end, candidates);
            foreach (var mesh in candidates)
            {
                if (mesh.Transform.IsChildOf(knife.Transform)) continue;
                if (Objects.Alive(knife.HitTarget) && mesh.Transform.IsChildOf(knife.HitTarget!.Transform)) continue;
                if (!pass.Meshes.Contains(mesh) || !SegmentHitsMesh(mesh, eye, end)) continue;
                if (covered.Count < 10) covered.Add($"frame {Time.FrameCount}: '{mesh.SceneObject.Path}' covers the knife at {point}");
                else if (covered.Count == 10) covered.Add("...");
            }
        };
        level.Host.Runtime.AddPhaseHandler(FramePhase.EndOfFrame, look);
        using var player = new Autoplayer(level.Host.Runtime, level.Pointer, new AutoplayOptions());

        Assert.True(player.PlayHeadless(level.Host, player.FrameBudget), $"the autoplayer did not finish {scene}");
        Assert.True(Assert.Single(player.Levels).Completed);
        Assert.True(looked > 100, $"{scene}: the knife was on the screen in only {looked} frames");
        Assert.True(covered.Count == 0, $"{scene} ({faded} see-through draws):\n" + string.Join("\n", covered));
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
