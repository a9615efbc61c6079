using System.Numerics;
using System.Runtime.InteropServices;

namespace Arcblade.Engine.Rendering;

/// <summary>
/// A polyline drawn as a camera-facing ribbon. Width and colour run from the start values to the end values
/// along the line's length; a width curve, when set, gives the width instead (times <see cref="WidthMultiplier"/>).
/// </summary>
public sealed class LineRenderer : RibbonRenderer
{
    readonly List<Vector3> _positions = new();

    /// <summary>Points are world positions; otherwise they are in this object's local space and move with it.</summary>
    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float WidthMultiplier { get; set; } = 1f;
    /// <summary>Width by the position along the line, 0 at the start to 1 at the end.</summary>
    public Arcblade.Engine.Animation.Curve? WidthCurve { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => _positions[index];
    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        foreach (var p in positions) _positions.Add(p);
    }

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(_positions);

    /// <summary>The points as an array, for data files and copies; per-frame code uses <see cref="SetPositions"/>.</summary>
    public Vector3[] Points
    {
        get => _positions.ToArray();
        set => SetPositions(value);
    }

    public override bool HasContent => _positions.Count >= 2;

    /// <summary>The width at <paramref name="t"/>, 0 at the start of the line and 1 at its end.</summary>
    public float WidthAt(float t) =>
        (WidthCurve != null ? WidthCurve.Evaluate(t) : StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f)) * WidthMultiplier;

    public override void BuildRibbon(in RibbonView view, RibbonBuffer into)
    {
        int count = _positions.Count;
        if (count < 2) return;
        bool local = !UseWorldSpace;
        var toWorld = local ? Transform.LocalToWorld : Matrix4x4.Identity;

        float total = 0f;
        for (int i = 1; i < count; i++) total += Vector3.Distance(_positions[i - 1], _positions[i]);

        float along = 0f;
        for (int i = 0; i < count; i++)
        {
            if (i > 0) along += Vector3.Distance(_positions[i - 1], _positions[i]);
            float t = total > 1e-6f ? along / total : i / (float)(count - 1);
            var prev = _positions[Math.Max(i - 1, 0)];
            var next = _positions[Math.Min(i + 1, count - 1)];
            var point = _positions[i];
            if (local)
            {
                prev = Vector3.Transform(prev, toWorld);
                next = Vector3.Transform(next, toWorld);
                point = Vector3.Transform(point, toWorld);
            }
            var tangent = Mathx.NormalizeSafe(next - prev);
            into.AddPoint(point, tangent, WidthAt(t), Color.Lerp(StartColor, EndColor, t), view);
        }
    }
}
