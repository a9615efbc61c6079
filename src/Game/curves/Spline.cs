using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>
/// A chain of cubic Bezier curves joined end to end, evaluated by one parameter t from 0 (start of the first
/// curve) to 1 (end of the last). Control points are stored in the owning object's local space: anchor, handle,
/// handle, anchor, ... so curve k uses points 3k..3k+3 and neighbouring curves share their joining anchor.
/// </summary>
public sealed partial class Spline : Behaviour
{
    public enum BezierControlPointMode
    {
        /// <summary>The two handles of an anchor move independently.</summary>
        Free = 0,
        /// <summary>The enforced handle points straight away from the other one through the anchor, keeping its own length.</summary>
        Aligned = 1,
        /// <summary>The enforced handle is the point reflection of the other one through the anchor.</summary>
        Mirrored = 2,
    }

    // Set by the scene data, by these names, before Awake.
    internal List<Vector3> m_points = new();
    internal BezierControlPointMode[] m_modes = [];
    internal bool m_loop;
    internal bool m_distributedEvaluation;
    internal bool m_isInWorldSpace;
    internal bool m_showDirection;
    internal Color m_directionColour = Color.Green;
    internal int m_stepsPerCurve = 10;
    internal float m_directionScale = 0.5f;
    internal bool m_renderWhenNotSelected;

    // Each curve's share of the whole length, measured when the component wakes. Moving points later keeps
    // these shares on purpose (the aim line reshapes its curve constantly and must stay cheap); only a change
    // in the number of curves measures again, since old shares cannot describe a different chain.
    internal float[]? m_segmentDistribution;

    protected override void Awake()
    {
        InitSpline();
        RepairData();
        CalculateDistribution();
    }

    public int CurveCount => (m_points.Count - 1) / 3;
    public int ControlPointCount => m_points.Count;

    /// <summary>The point list itself, not a copy. Replacing it fits the modes to the new number of anchors.</summary>
    public List<Vector3> Points
    {
        get => m_points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            m_points = value;
            FitModesToCurves();
        }
    }

    public bool IsInWorldSpace() => m_isInWorldSpace;
    public bool ShowDirection() => m_showDirection;
    public bool RenderWhenNotSelected() => m_renderWhenNotSelected;
    public Color GetDirectionColour() => m_directionColour;
    public float GetDirectionScale() => m_directionScale;
    public int GetDirectionStepSize() => m_stepsPerCurve;

    /// <summary>The point at t: spread by arc length when configured, and in world space when configured.</summary>
    public Vector3 GetPoint(float t)
    {
        var p = GetPointInternal(t, m_distributedEvaluation);
        return m_isInWorldSpace ? Transform.TransformPoint(p) : p;
    }

    /// <summary>The local-space point at t, with or without the arc-length spread.</summary>
    public Vector3 GetPointInternal(float t, bool distributedEvaluation)
    {
        Locate(t, distributedEvaluation, out int first, out float u);
        var pts = m_points;
        return BezierCurve.Point(pts[first], pts[first + 1], pts[first + 2], pts[first + 3], u);
    }

    /// <summary>
    /// The first derivative at t (evenly spread), in local space. It is a pure direction and speed along the
    /// chain: it does not depend on where the owning object stands.
    /// </summary>
    public Vector3 GetVelocity(float t)
    {
        Locate(t, false, out int first, out float u);
        var pts = m_points;
        return BezierCurve.Derivative(pts[first], pts[first + 1], pts[first + 2], pts[first + 3], u);
    }

    /// <summary>Finds the curve that t falls on (its first point index) and the parameter within that curve.</summary>
    void Locate(float t, bool distributed, out int first, out float u)
    {
        int n = CurveCount;
        if (n < 1) ThrowTooFewPoints();
        if (t >= 1f)
        {
            first = 3 * (n - 1);
            u = 1f;
            return;
        }
        if (distributed) t = Spread(t, n);
        float s = Math.Clamp(t, 0f, 1f) * n;
        int c = (int)s;
        if (c >= n)
        {
            first = 3 * (n - 1);
            u = 1f;
            return;
        }
        first = 3 * c;
        u = s - c;
    }

    /// <summary>
    /// Maps t so that each curve receives a share of t in proportion to its length. Linear inside a curve: it
    /// evens out speed between curves, not within one.
    /// </summary>
    float Spread(float t, int n)
    {
        var d = m_segmentDistribution;
        if (d == null || d.Length != n)
        {
            CalculateDistribution();
            d = m_segmentDistribution!;
        }
        float b = 1f / n;
        if (d[0] >= t || n == 1) return d[0] > 0f ? b * (t / d[0]) : 0f;

        float sum = d[0];
        int k = 1;
        for (; k < n - 1; k++)
        {
            if (sum + d[k] >= t) break;
            sum += d[k];
        }
        // A curve of no length takes no share of t; dividing by its zero share would give NaN.
        return d[k] > 0f ? b * k + b * ((t - sum) / d[k]) : b * k;
    }

    /// <summary>Gives the spline the default curve when it has no points at all.</summary>
    public void InitSpline()
    {
        if (m_points is null || m_points.Count == 0) Reset();
    }

    /// <summary>One straight curve along x from (1, 0, 0) to (4, 0, 0), both anchors free. Loop and display settings stay.</summary>
    public void Reset()
    {
        m_points = [new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)];
        m_modes = [BezierControlPointMode.Free, BezierControlPointMode.Free];
    }

    /// <summary>Reports scene data the chain cannot use as it stands and makes it usable.</summary>
    void RepairData()
    {
        int count = m_points.Count;
        if (count < 4)
        {
            Log.Error($"Spline on '{SceneObject.Path}': m_points holds {count} point(s), a curve needs 4; using the default curve instead.");
            Reset();
            return;
        }
        if ((count - 1) % 3 != 0)
            Log.Error($"Spline on '{SceneObject.Path}': m_points holds {count} points, a chain of n curves needs 3n + 1; the last {(count - 1) % 3} point(s) belong to no curve.");
        if (m_modes is null || m_modes.Length != CurveCount + 1)
        {
            Log.Error($"Spline on '{SceneObject.Path}': m_modes holds {m_modes?.Length ?? 0} entries, {CurveCount + 1} expected (one per anchor); missing anchors are Free.");
            FitModesToCurves();
        }
    }

    void FitModesToCurves()
    {
        int wanted = Math.Max(CurveCount + 1, 0);
        if (m_modes is null) m_modes = new BezierControlPointMode[wanted];
        else if (m_modes.Length != wanted) Array.Resize(ref m_modes, wanted);
    }

    [DoesNotReturn]
    void ThrowTooFewPoints() =>
        throw new InvalidOperationException(
            $"Spline on '{SceneObject.Path}' has {m_points.Count} control point(s); evaluating it needs at least 4 (InitSpline gives it the default curve).");
}
