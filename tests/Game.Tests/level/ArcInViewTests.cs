using System.Numerics;
using System.Text.RegularExpressions;
using Arcblade.Engine;
using Arcblade.Engine.Rendering;
using Arcblade.Game.Tools;
using VantorUserInterface;

namespace Arcblade.Game.Tests.Level;

/// <summary>
/// Every throw the autoplayer makes in every built level is one the player could read: the whole aim line, from the
/// knife to its landing, lies inside the picture and below the top bar (the level title and its progress bar).
/// </summary>
public partial class ArcInViewTests
{
    /// <summary>Every level scene there is, found on disk, so that a level is covered from the day it lands.</summary>
    public static TheoryData<string> BuiltLevels()
    {
        var data = new TheoryData<string>();
        var folder = Path.Combine(new RuntimeOptions().AssetsRoot, "Scenes");
        foreach (var file in Directory.GetFiles(folder, "*.scene.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file)[..^".scene.json".Length];
            if (LevelName().IsMatch(name)) data.Add(name);
        }
        return data;
    }

    [GeneratedRegex(@"^(B\d\d|Template)$")]
    private static partial Regex LevelName();

    /// <summary>The worst point of one frame's aim line, in pixels past the edge it should stay within (0 when all are inside).</summary>
    sealed record Frame(float Overshoot, string Where);

    [Theory]
    [MemberData(nameof(BuiltLevels))]
    public void Every_aim_the_autoplayer_throws_shows_its_whole_arc_below_the_top_bar(string scene)
    {
        using var level = new LevelRun();
        level.PlayScene(scene);
        var seen = new Dictionary<int, Frame>();
        Action look = () =>
        {
            var line = level.Aim.m_aimLine;
            if (line is not { Enabled: true } || level.Rig.m_camera is not { } camera) return;
            seen[Time.FrameCount] = Worst(camera, line.Positions, level.Aim.m_landGuide!.Transform.Position, TopBarBottom());
        };
        level.Host.Runtime.AddPhaseHandler(FramePhase.EndOfFrame, look);
        using var player = new Autoplayer(level.Host.Runtime, level.Pointer, new AutoplayOptions());

        Assert.True(player.PlayHeadless(level.Host, player.FrameBudget), $"the autoplayer did not finish {scene}");
        var played = Assert.Single(player.Levels);
        Assert.True(played.Completed, played.ToString());
        Assert.All(played.Throws, t =>
        {
            Assert.True(seen.TryGetValue(t.Frame, out var frame), $"{scene}: no aim line on the frame of {t}");
            Assert.True(frame.Overshoot <= 0f, $"{scene}, {t}: the arc leaves the view by {frame.Overshoot:0} px at {frame.Where}");
        });
    }

    /// <summary>
    /// A level opens on a picture that leads the eye: the target to throw at first stands below the top bar, in the
    /// upper half of the picture, so that half is not left to the sky.
    /// </summary>
    [Theory]
    [MemberData(nameof(BuiltLevels))]
    public void The_first_view_shows_the_next_target_below_the_top_bar_in_the_upper_half(string scene)
    {
        using var level = new LevelRun();
        level.PlayScene(scene);
        level.WaitToAim();
        var camera = level.Rig.m_camera!;
        var next = level.Knife.HitTarget!.GetNearestNextTarget();
        var s = camera.WorldToScreenPoint(next);
        float bar = TopBarBottom(), middle = Arcblade.Engine.Screen.Height * 0.5f;
        Assert.True(s.Z > camera.NearClipPlane && s.X >= 0f && s.X <= Arcblade.Engine.Screen.Width, $"{scene}: the next target {next} is out of the picture (screen {s.X:0}, {s.Y:0})");
        Assert.True(s.Y < bar, $"{scene}: the next target {next} is behind the top bar (screen y {s.Y:0}, bar from {bar:0})");
        Assert.True(s.Y > middle, $"{scene}: the next target {next} is in the lower half (screen y {s.Y:0} of {Arcblade.Engine.Screen.Height}), under an empty sky");
    }

    static float TopBarBottom()
    {
        var bar = ScreenManager.Instance!.GetCurrentScreen()!.Transform.Find("ProgressBar")!.SceneObject.RectTransform!;
        return bar.GetWorldRect().YMin;
    }

    static Frame Worst(Camera camera, ReadOnlySpan<Vector3> points, Vector3 landing, float barBottom)
    {
        var worst = new Frame(float.NegativeInfinity, "");
        void Check(Vector3 world, string name)
        {
            var s = camera.WorldToScreenPoint(world);
            float over = MathF.Max(MathF.Max(-s.X, s.X - Arcblade.Engine.Screen.Width), MathF.Max(-s.Y, s.Y - barBottom));
            if (s.Z <= camera.NearClipPlane) over = MathF.Max(over, 1e6f);
            if (over > worst.Overshoot) worst = new Frame(over, $"{name} {world} (screen {s.X:0}, {s.Y:0}; bar from {barBottom:0})");
        }
        for (int i = 0; i < points.Length; i++) Check(points[i], $"point {i}");
        Check(landing, "the landing");
        return worst;
    }
}
