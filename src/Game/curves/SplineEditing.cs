using System.Numerics;

namespace VantorGameplay;

// Moving points, anchor modes, closing the chain and splitting curves.
public sealed partial class Spline
{
    /// <summary>Closing the chain makes the last anchor coincide with the first and gives both the same mode.</summary>
    public bool Loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            if (!value) return;
            m_modes[^1] = m_modes[0];
            // The stored point is local already; going through the world-space path would move it whenever
            // the spline works in world space and its object is not at the origin.
            SetLocalControlPoint(0, m_points[0]);
        }
    }

    /// <summary>The stored point, in local space.</summary>
    public Vector3 GetControlPoint(int index) => m_points[index];

    /// <summary>
    /// Moves one point (a world point when the spline works in world space). Moving an anchor carries its two
    /// handles along; the anchor's mode is then enforced.
    /// </summary>
    public void SetControlPoint(int index, Vector3 point)
    {
        if (m_isInWorldSpace) point = Transform.InverseTransformPoint(point);
        SetLocalControlPoint(index, point);
    }

    void SetLocalControlPoint(int index, Vector3 point)
    {
        var pts = m_points;
        int count = pts.Count;
        if (index % 3 == 0)
        {
            var delta = point - pts[index];
            if (m_loop && index == 0)
            {
                pts[1] += delta;
                pts[count - 2] += delta;
                pts[count - 1] = point;
            }
            else if (m_loop && index == count - 1)
            {
                pts[0] = point;
                pts[1] += delta;
                pts[index - 1] += delta;
            }
            else
            {
                if (index > 0) pts[index - 1] += delta;
                if (index + 1 < count) pts[index + 1] += delta;
            }
        }
        pts[index] = point;
        EnforceMode(index);
    }

    public BezierControlPointMode GetControlPointMode(int index) => m_modes[(index + 1) / 3];

    public void SetControlPointMode(int index, BezierControlPointMode mode)
    {
        int m = (index + 1) / 3;
        m_modes[m] = mode;
        if (m_loop)
        {
            if (m == 0) m_modes[^1] = mode;
            else if (m == m_modes.Length - 1) m_modes[0] = mode;
        }
        EnforceMode(index);
    }

    /// <summary>
    /// Brings the handle opposite to the one just edited in line with the anchor's mode. The edited handle (or
    /// the one before the anchor, when the anchor itself moved) stays put. The two ends of an open chain have
    /// only one handle each and are left alone.
    /// </summary>
    void EnforceMode(int index)
    {
        int m = (index + 1) / 3;
        var mode = m_modes[m];
        if (mode == BezierControlPointMode.Free || (!m_loop && (m == 0 || m == m_modes.Length - 1))) return;

        var pts = m_points;
        int count = pts.Count;
        int middle = 3 * m;
        int before = middle - 1 < 0 ? count - 2 : middle - 1;
        int after = middle + 1 >= count ? 1 : middle + 1;
        int fixedIndex = index <= middle ? before : after;
        int enforcedIndex = index <= middle ? after : before;

        var anchor = pts[middle];
        var tangent = anchor - pts[fixedIndex];
        if (mode == BezierControlPointMode.Aligned)
        {
            float length = tangent.Length();
            tangent = length > 0f ? tangent * (Vector3.Distance(anchor, pts[enforcedIndex]) / length) : Vector3.Zero;
        }
        pts[enforcedIndex] = anchor + tangent;
    }

    /// <summary>
    /// Splits curve <paramref name="curve"/> − 1 in two at the midpoint of its anchors, with handles one unit
    /// apart along x. Curve numbers run from 1 to <see cref="CurveCount"/>; 0 does nothing.
    /// </summary>
    public void AddPointAtIndex(int curve)
    {
        int i = 3 * curve;
        if (curve <= 0 || i > m_points.Count) return;

        var mid = (m_points[i - 3] + m_points[i]) * 0.5f;
        m_points.InsertRange(i - 1, [mid - Vector3.UnitX, mid, mid + Vector3.UnitX]);

        Array.Resize(ref m_modes, m_modes.Length + 1);
        m_modes[^1] = m_modes[^2];
        EnforceMode(m_points.Count - 4);

        if (m_loop)
        {
            m_points[^1] = m_points[0];
            m_modes[^1] = m_modes[0];
            EnforceMode(0);
        }
    }
}
