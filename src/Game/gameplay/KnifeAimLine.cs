using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Physics;
using Arcblade.Engine.Rendering;
using VantorGameplay;

/// <summary>
/// Shows the player where the knife will go. Every time the camera moves one of the last two control points of the
/// aim curve, the curve is sampled into a polyline, the polyline is walked with ray casts, and it is cut where it
/// first meets a surface; the land guide sits on that surface, and the line and the guide's dashed circle take the
/// good colours when the surface is a target's and the bad ones otherwise. The line's points are the knife's
/// flight when the player lets go.
/// </summary>
/// <remarks>
/// Lives on an object with a <see cref="LineRenderer"/> and a <see cref="Spline"/>. Positions handed in and out are
/// world positions, whichever space the spline keeps its points in.
/// </remarks>
public sealed class KnifeAimLine : Behaviour
{
    public const int DEFAULT_ACCURACY = 100;

    // Set in the rig's scene data.
    internal SceneObject? m_landGuide;
    internal LayerMask m_rayMask = Physics.DefaultRaycastLayers;
    internal MeshRenderer[] m_dashedCircle = [];
    internal int m_accuracy = DEFAULT_ACCURACY;
    internal float m_startLineWidth = 0.25f;
    internal float m_endLineWidth = 0.0125f;
    internal Color m_lineColourGood = new(0.35f, 0.9f, 0.35f, 1f);
    internal Color m_circleColourGood = new(0.35f, 0.9f, 0.35f, 1f);
    internal Color m_lineColourBad = new(0.95f, 0.3f, 0.25f, 1f);
    internal Color m_circleColourBad = new(0.95f, 0.3f, 0.25f, 1f);

    [NonSerialized] internal LineRenderer? m_aimLine;
    [NonSerialized] internal Spline? m_spline;
    [NonSerialized] internal bool m_blocked;
    [NonSerialized] int m_targetLayer;
    [NonSerialized] MovingPieces? m_movingPieces;
    [NonSerialized] bool m_movingPiecesFound;

    /// <summary>
    /// The knife's speed along the line (units a second): what turns a sample's distance along the line into the
    /// time the knife gets there, when the moving pieces are tested where they will be.
    /// </summary>
    public float FlightSpeed { get; set; } = Knife.DEFAULT_THROW_SPEED;

    /// <summary>How far from its line the spinning knife's blade reaches: a character that close strikes it.</summary>
    public float KnifeReach { get; set; }

    /// <summary>The surface normal at the last hit on a target; only such a hit changes it.</summary>
    public Vector3 HitNormal { get; set; }

    /// <summary>True when the last update ended on a surface.</summary>
    public bool Blocked => m_blocked;

    /// <summary>True while the line and the circle show the good colours: the aim ends on a target that may take the knife.</summary>
    public bool GoodHit { get; private set; }

    protected override void Awake()
    {
        m_aimLine = GetComponent<LineRenderer>();
        m_spline = GetComponent<Spline>();
        m_dashedCircle ??= [];
        m_targetLayer = GameLayers.Require(GameLayers.TARGET, this);
        m_movingPieces = new MovingPieces(GameLayers.Require(GameLayers.CURRENT_TARGET, this));
        if (m_aimLine == null) Log.Error($"KnifeAimLine on '{SceneObject.Path}': LineRenderer is null; the aim line does nothing.");
        if (m_spline == null) Log.Error($"KnifeAimLine on '{SceneObject.Path}': Spline is null; the aim line does nothing.");
        if (m_accuracy < 1)
        {
            Log.Error($"KnifeAimLine on '{SceneObject.Path}': m_accuracy must be 1 or more, not {m_accuracy}; using {DEFAULT_ACCURACY}.");
            m_accuracy = DEFAULT_ACCURACY;
        }
    }

    /// <summary>Shows or hides the line and the land guide together.</summary>
    public void ToggleAimLine(bool enabled)
    {
        if (m_aimLine != null) m_aimLine.Enabled = enabled;
        // What moves is looked for once an aim, not once a sample.
        if (enabled) FindMovingPieces();
        if (Objects.Alive(m_landGuide)) m_landGuide!.SetActive(enabled);
    }

    /// <summary>Moves control point <paramref name="cp"/> of the aim curve to world position <paramref name="pos"/>, then updates the line.</summary>
    public void UpdateSplineControlPoints(int cp, Vector3 pos)
    {
        if (m_spline == null) return;
        m_spline.SetControlPoint(cp, m_spline.IsInWorldSpace() ? pos : m_spline.Transform.InverseTransformPoint(pos));
        UpdateAimLine();
    }

    /// <summary>Samples the curve, casts along it and cuts it at the first surface it meets.</summary>
    public void UpdateAimLine()
    {
        var line = m_aimLine;
        var spline = m_spline;
        if (line == null || spline == null) return;

        m_blocked = false;
        int accuracy = m_accuracy;
        line.PositionCount = accuracy + 1;
        // The step is added in single precision, so the last t is 1 only up to rounding; the spline takes t >= 1 as its end.
        float step = 1f / accuracy, t = 0f;
        for (int k = 0; k <= accuracy; k++)
        {
            line.SetPosition(k, WorldPoint(spline, t));
            t += step;
        }

        SetAimLineColour(false);
        if (!m_movingPiecesFound) FindMovingPieces();
        var pieces = m_movingPieces!;
        pieces.Refresh();
        float speed = FlightSpeed > 0f ? FlightSpeed : Knife.DEFAULT_THROW_SPEED, travelled = 0f;
        int count = line.PositionCount;
        for (int i = 0; i < count; i++)
        {
            var origin = line.GetPosition(i);
            var next = i + 1 < count ? line.GetPosition(i + 1) : origin;
            var direction = next - origin;
            float distance = direction.Length();
            if (!(distance > 0f)) continue;
            // What stands still is met where it is; what moves, where it will be when the knife is half-way along
            // this segment (it flies the line from its first point at a constant speed).
            float seconds = (travelled + distance * 0.5f) / speed;
            travelled += distance;
            bool blocked = Physics.RayCast(origin, direction, distance, m_rayMask, pieces.IsMoving, out var hit);
            if (pieces.Count > 0 && pieces.RayCastAhead(origin, direction, blocked ? hit.Distance : distance, m_rayMask, seconds, KnifeReach, out var ahead))
            {
                hit = ahead;
                blocked = true;
            }
            if (!blocked) continue;

            line.StartWidth = m_startLineWidth;
            line.EndWidth = Mathx.Lerp(m_startLineWidth, m_endLineWidth, i / (float)accuracy);
            // The segment the ray hit in, and the hit point itself, are not part of the line.
            line.PositionCount = i;
            PlaceLandGuide(hit.Point, hit.Normal);
            if (hit.SceneObject.Layer == m_targetLayer)
            {
                SetAimLineColour(true);
                HitNormal = hit.Normal;
            }
            m_blocked = true;
            return;
        }

        PlaceLandGuide(WorldPoint(spline, 1f), Vector3.UnitY);
    }

    void FindMovingPieces()
    {
        if (m_movingPieces == null) return;
        m_movingPieces.Find();
        m_movingPiecesFound = true;
    }

    /// <summary>Colours the line's material and every dash of the circle with the good or the bad colours.</summary>
    public void SetAimLineColour(bool goodHit)
    {
        if (m_aimLine == null) return;
        GoodHit = goodHit;
        m_aimLine.Material.Color = goodHit ? m_lineColourGood : m_lineColourBad;
        var circle = goodHit ? m_circleColourGood : m_circleColourBad;
        foreach (var dash in m_dashedCircle)
            if (Objects.Alive(dash)) dash.Material.Color = circle;
    }

    /// <summary>A copy of the line's points, in order: later updates of the line leave it alone.</summary>
    public List<Vector3> GetAimLinePoints()
    {
        if (m_aimLine == null) return new List<Vector3>();
        var positions = m_aimLine.Positions;
        var copy = new List<Vector3>(positions.Length);
        foreach (var p in positions) copy.Add(p);
        return copy;
    }

    static Vector3 WorldPoint(Spline spline, float t)
    {
        var p = spline.GetPoint(t);
        return spline.IsInWorldSpace() ? p : spline.Transform.TransformPoint(p);
    }

    void PlaceLandGuide(Vector3 position, Vector3 up)
    {
        if (!Objects.Alive(m_landGuide)) return;
        m_landGuide!.Transform.SetPositionAndRotation(position, Mathx.FromToRotation(Vector3.UnitY, up));
    }
}
