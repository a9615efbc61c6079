using System.Numerics;

namespace VantorGameplay;

// Lengths, closest points and the per-curve length shares, all measured on sampled polylines.
public sealed partial class Spline
{
    const float CoarsestStep = 0.2f, FinestStep = 0.001f;

    /// <summary>
    /// Polyline length of the local-space chain (evenly spread) between two parameters, in either order and cut to
    /// 0..1. An accuracy of 100 measures the range in 100 straight pieces.
    /// </summary>
    public float GetLengthApproximately(float startNormalizedT, float endNormalizedT, float accuracy = 100f)
    {
        float lo = MathF.Max(MathF.Min(startNormalizedT, endNormalizedT), 0f);
        float hi = MathF.Min(MathF.Max(startNormalizedT, endNormalizedT), 1f);
        // An empty range has no length; it would also make the step zero and the walk endless.
        if (!(hi > lo)) return 0f;

        float step = AccuracyToStepSize(accuracy) * (hi - lo);
        float length = 0f;
        var previous = GetPointInternal(lo, false);
        for (int i = 1; ; i++)
        {
            float t = lo + i * step;
            if (!(t < hi)) break;
            var p = GetPointInternal(t, false);
            length += Vector3.Distance(previous, p);
            previous = p;
        }
        return length + Vector3.Distance(previous, GetPointInternal(hi, false));
    }

    /// <summary>
    /// The sampled point nearest to <paramref name="worldPos"/>, from samples at 0, step, 2·step, ... below 1 taken
    /// with <see cref="GetPoint"/> (so world space and the spread apply as configured). The first of equally near
    /// samples wins; the end (t = 1) is never sampled.
    /// </summary>
    public Vector3 FindClosestPoint(Vector3 worldPos, out float normalizedT, float accuracy = 100f)
    {
        normalizedT = -1f;
        float best = float.PositiveInfinity;
        var result = Vector3.Zero;
        float step = AccuracyToStepSize(accuracy);
        for (int i = 0; ; i++)
        {
            // Multiplying rather than adding up keeps the samples on exact multiples of the step.
            float t = i * step;
            if (!(t < 1f)) break;
            var p = GetPoint(t);
            float d = Vector3.DistanceSquared(worldPos, p);
            if (d < best)
            {
                best = d;
                result = p;
                normalizedT = t;
            }
        }
        return result;
    }

    static float AccuracyToStepSize(float accuracy) =>
        accuracy > 0f ? Math.Clamp(1f / accuracy, FinestStep, CoarsestStep) : CoarsestStep;

    void CalculateDistribution()
    {
        int n = CurveCount;
        var shares = new float[n];
        // A chain shrunk to one point has no length to share; measuring it would divide rounding noise by
        // rounding noise, so its curves get even shares instead.
        float total = AllPointsCoincide() ? 0f : GetLengthApproximately(0f, 1f, 100f);
        for (int k = 0; k < n; k++)
            shares[k] = total > 0f ? GetLengthApproximately((float)k / n, (float)(k + 1) / n, 100f) / total : 1f / n;
        m_segmentDistribution = shares;
    }

    bool AllPointsCoincide()
    {
        var pts = m_points;
        for (int i = 1; i < pts.Count; i++)
            if (pts[i] != pts[0]) return false;
        return true;
    }
}
