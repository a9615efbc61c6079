using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;
using VantorGameplay;

namespace Arcblade.Game.Tests.Motion;

/// <summary>Builds moving pieces the way scene data does: fields set on a sleeping object, which then wakes.</summary>
internal static class MotionKit
{
    public static readonly Curve Linear = Curve.Linear();

    public static PatternMovement Slide(SceneObject obj, Vector3 from, Vector3 to, float duration, Action<PatternMovement>? configure = null)
    {
        var m = obj.AddComponent<PatternMovement>();
        m.m_type = PatternMovement.TYPE.POSITION;
        m.m_initial = from;
        m.m_end = to;
        m.m_duration = duration;
        m.m_curve = Linear;
        configure?.Invoke(m);
        return m;
    }

    /// <summary>A sleeping object, to be given its components and then woken with <see cref="SceneObject.SetActive"/>.</summary>
    public static SceneObject Sleeping(string name = "Piece", Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>One frame of exactly <paramref name="seconds"/> (at most a third of a second, as the clock caps it).</summary>
    public static void Frame(this HeadlessHost host, float seconds) => host.Runtime.Step(seconds);

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
