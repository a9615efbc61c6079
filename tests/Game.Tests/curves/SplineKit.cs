using System.Numerics;
using Arcblade.Engine;
using VantorGameplay;
using Mode = VantorGameplay.Spline.BezierControlPointMode;

namespace Arcblade.Game.Tests.Curves;

/// <summary>Builds splines the way scene data does: fields set on a sleeping object, then the object wakes.</summary>
internal static class SplineKit
{
    public static Vector3 V(float x, float y = 0f, float z = 0f) => new(x, y, z);

    /// <summary>A spline with the given points (null leaves the list as a fresh component has it) and all anchors free.</summary>
    public static Spline Make(Vector3[]? points, Action<Spline>? configure = null, string name = "S")
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var s = obj.AddComponent<Spline>();
        if (points != null)
        {
            s.m_points = [.. points];
            s.m_modes = new Mode[(points.Length - 1) / 3 + 1];
        }
        configure?.Invoke(s);
        obj.SetActive(true);
        return s;
    }

    /// <summary>Two straight curves along x: 0 to 3 and 3 to 4, each at even speed, so their length shares are 0.75 and 0.25.</summary>
    public static Vector3[] ThreeToOne =>
        [V(0), V(1), V(2), V(3), V(3f + 1f / 3f), V(3f + 2f / 3f), V(4)];

    /// <summary>Two curves that bend in space, so every point and handle differs.</summary>
    public static Vector3[] Bent =>
        [V(0, 0, 0), V(1, 2, 0), V(3, 2, 1), V(4, 0, 1), V(5, -2, 1), V(7, -1, 3), V(8, 1, 2)];

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Collects the error lines logged while it is alive.</summary>
    public sealed class ErrorLog : IDisposable
    {
        readonly Action<LogLevel, string> _previous = Log.Sink;
        public readonly List<string> Errors = new();

        public ErrorLog() => Log.Sink = (level, line) => { if (level == LogLevel.Error) Errors.Add(line); };
        public void Dispose() => Log.Sink = _previous;
    }
}
