using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Rendering;
using Arcblade.Game.Tools;
using VantorUserInterface;

namespace Arcblade.Game.Tests.Level;

/// <summary>
/// Every level scene autoplayed once per test run, alone, with what the player saw of each aim and of the knife kept:
/// the autoplayer's tests, the arc-in-view and the knife-in-view tests judge this one play instead of each playing
/// every level again.
/// </summary>
public static class AutoplayedLevels
{
    /// <summary>
    /// The worst point of one frame's aim line, in pixels past the edge it should stay within (0 when all are inside):
    /// point <see cref="Point"/> of the line, or the landing when it is -1. Put in words only when a test fails.
    /// </summary>
    public sealed record ArcFrame(float Overshoot, int Point, Vector3 World, Vector3 Screen, float BarBottom)
    {
        public string Where => $"{(Point < 0 ? "the landing" : $"point {Point}")} {World} (screen {Screen.X:0}, {Screen.Y:0}; bar from {BarBottom:0})";
    }

    /// <summary>
    /// One play of a level: the autoplayer's account of it, the aim line seen on every frame it was shown, and the
    /// knife: on how many frames its point was on the screen, and where a solid mesh covered it.
    /// </summary>
    public sealed record Play(AutoplayLevel Level, IReadOnlyDictionary<int, ArcFrame> Seen, int KnifeOnScreen, IReadOnlyList<string> KnifeCovered);

    static readonly Dictionary<string, Play> s_plays = [];

    /// <summary>The play of <paramref name="scene"/>, played on first use; a play that fails its checks is not kept.</summary>
    public static Play Of(string scene)
    {
        lock (s_plays)
        {
            if (!s_plays.TryGetValue(scene, out var play)) s_plays[scene] = play = Autoplay(scene, new AutoplayOptions());
            return play;
        }
    }

    /// <summary>Plays <paramref name="scene"/> alone with <paramref name="options"/>, every time it is called.</summary>
    public static Play Autoplay(string scene, AutoplayOptions options)
    {
        using var level = new LevelRun();
        level.PlayScene(scene);
        var seen = new Dictionary<int, ArcFrame>();
        var knife = new KnifeCover();
        Action look = () =>
        {
            if (level.Rig.m_camera is not { } camera) return;
            knife.Look(camera, level.Knife);
            var line = level.Aim.m_aimLine;
            if (line is not { Enabled: true }) return;
            seen[Time.FrameCount] = Worst(camera, line.Positions, level.Aim.m_landGuide!.Transform.Position, TopBarBottom());
        };
        level.Host.Runtime.AddPhaseHandler(FramePhase.EndOfFrame, look);
        using var player = new Autoplayer(level.Host.Runtime, level.Pointer, options);
        Assert.True(player.PlayHeadless(level.Host, player.FrameBudget), $"the autoplayer did not finish {scene}");
        var played = Assert.Single(player.Levels);
        Assert.Equal(scene, played.Scene);
        Assert.DoesNotContain(level.Run.LogLines, l => l.StartsWith("Error"));
        return new Play(played, seen, knife.OnScreen, knife.Covered);
    }

    /// <summary>Where the top bar (the level title and its progress bar) ends, in screen pixels from the bottom.</summary>
    internal static float TopBarBottom()
    {
        var bar = ScreenManager.Instance!.GetCurrentScreen()!.Transform.Find("ProgressBar")!.SceneObject.RectTransform!;
        return bar.GetWorldRect().YMin;
    }

    static ArcFrame Worst(Camera camera, ReadOnlySpan<Vector3> points, Vector3 landing, float barBottom)
    {
        int worstPoint = -1;
        float worst = float.NegativeInfinity;
        for (int i = 0; i < points.Length; i++)
        {
            float over = Overshoot(camera, points[i], barBottom);
            if (over > worst) (worst, worstPoint) = (over, i);
        }
        if (Overshoot(camera, landing, barBottom) > worst) worstPoint = -1;
        var world = worstPoint < 0 ? landing : points[worstPoint];
        return new ArcFrame(Overshoot(camera, world, barBottom), worstPoint, world, camera.WorldToScreenPoint(world), barBottom);
    }

    static float Overshoot(Camera camera, Vector3 world, float barBottom)
    {
        var s = camera.WorldToScreenPoint(world);
        float over = MathF.Max(MathF.Max(-s.X, s.X - Arcblade.Engine.Screen.Width), MathF.Max(-s.Y, s.Y - barBottom));
        return s.Z <= camera.NearClipPlane ? MathF.Max(over, 1e6f) : over;
    }
}
