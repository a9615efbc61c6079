using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;
using Arcblade.Engine.Rendering;

namespace VantorGameplay;

/// <summary>
/// Traces a spline with a line: once when it starts, or again at every fixed step for a spline whose points move.
/// The line is a copy of a template when one is set, else a plain line is made.
/// </summary>
public sealed class SplineDrawer : Behaviour, IDataChecked
{
    public const string LINE_OBJECT_NAME = "LineRender";
    // More points than any rail needs; a bigger accuracy is a slip of the keyboard that would stall the game.
    public const float MAX_ACCURACY = 10_000f;

    // Set in the level piece's scene data.
    internal bool m_updateInRealtime;
    internal Spline? m_spline;
    internal ObjectTemplate? m_lineRenderTemplate;
    internal Material? m_lineMat;
    internal Curve? m_lineCurve;
    /// <summary>Steps along the spline: floor(accuracy) + 1 points.</summary>
    internal float m_accuracy = 100f;

    [NonSerialized] internal LineRenderer? m_lr;
    [NonSerialized] readonly List<Vector3> m_points = new();
    [NonSerialized] bool m_ready;

    public LineRenderer? LineRender => m_lr;

    public string? CheckField(string field) =>
        field == nameof(m_accuracy) && !(m_accuracy <= MAX_ACCURACY)
            ? $"an accuracy of {m_accuracy}: it must be a number up to {MAX_ACCURACY}"
            : null;

    protected override void Start()
    {
        if (!Objects.Alive(m_spline))
        {
            Log.Error($"Spline is null ({nameof(SplineDrawer)} on '{SceneObject.Path}')");
            return;
        }
        m_ready = true;
        m_lr = DrawnLine.Create(Transform, m_lineRenderTemplate, m_lineMat, m_lineCurve);
        if (m_lr != null) AddPointsSpline();
    }

    protected override void FixedUpdate()
    {
        if (m_updateInRealtime && m_ready) AddPointsSpline();
    }

    /// <summary>
    /// Replaces the line's points with the spline's, at t = 0, 1/a, 2/a, ... while the step count stays within the
    /// accuracy a (by repeated addition, as designers' point counts were measured). Points are placed in the world,
    /// so the line sits on the spline wherever the spline's object stands.
    /// </summary>
    public void AddPointsSpline()
    {
        if (!Objects.Alive(m_lr) || !Objects.Alive(m_spline)) return;
        var spline = m_spline!;
        m_points.Clear();
        float a = MathF.Min(m_accuracy, MAX_ACCURACY);
        float step = 1f / a;
        float t = 0f;
        for (int k = 0; k <= a; k++)
        {
            var p = spline.GetPoint(t);
            m_points.Add(spline.IsInWorldSpace() ? p : spline.Transform.TransformPoint(p));
            t += step;
        }
        var line = m_lr!;
        line.UseWorldSpace = true;
        line.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_points));
    }
}
