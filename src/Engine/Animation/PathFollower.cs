using System.Numerics;

namespace Arcblade.Engine.Animation;

/// <summary>
/// Moves its object along a path of points at a constant speed (units per second along the path) while enabled:
/// a smooth curve through the points (Catmull-Rom) or straight lines between them. The points are local
/// positions, in the space of the object's parent. <see cref="Position"/> is the share of the path covered:
/// 0 at the first point, 1 at the end. Without looping the object stops exactly on the end point; with looping
/// it starts over (from the first point, or round a closed path).
/// </summary>
public sealed class PathFollower : Behaviour, IPosedAhead
{
    const int SamplesPerSegment = 64;

    List<Vector3> m_points = new();
    bool m_smooth = true;
    bool m_closed;
    bool m_loop;
    float m_speed = 5f;
    bool m_orientToPath;
    float m_startPosition;

    float _distance;
    bool _endReported;
    // The frame of the last update, so that a look ahead knows whether this frame's step is still to come.
    int _steppedFrame = -1;
    readonly List<Physics.Collider> _colliders = new();
    // Cumulative length at each sample, SamplesPerSegment per segment, for moving at an even speed.
    float[] _lengths = [];
    List<Vector3>? _builtFor;
    int _builtCount = -1;
    // What the table was built from: the settings asked for, and whether the path came out closed (two points
    // cannot close one), which are kept apart so that a closed path of two points is not rebuilt at every use.
    bool _builtSmooth, _builtClosedAsked, _builtClosed;
    Vector3[] _builtPoints = [];

    public List<Vector3> Points => m_points ??= new List<Vector3>();
    public bool Smooth { get => m_smooth; set => m_smooth = value; }
    /// <summary>The path returns from the last point to the first.</summary>
    public bool Closed { get => m_closed; set => m_closed = value; }
    public bool Loop { get => m_loop; set => m_loop = value; }
    /// <summary>Units per second along the path; negative moves back towards the start.</summary>
    public float Speed { get => m_speed; set => m_speed = value; }
    /// <summary>Turn the object to face along the path as it moves.</summary>
    public bool OrientToPath { get => m_orientToPath; set => m_orientToPath = value; }

    /// <summary>Where on the path (0 to 1) the object is placed when it first wakes.</summary>
    public float StartPosition { get => m_startPosition; set => m_startPosition = value; }

    /// <summary>Raised once each time the object arrives at the end of a path it does not loop.</summary>
    public event Action? ReachedEnd;

    /// <summary>The length of the path in local units.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _lengths.Length > 0 ? _lengths[^1] : 0f;
        }
    }

    /// <summary>The share of the path covered, 0 to 1 (1 = the end). Setting it moves the object there.</summary>
    public float Position
    {
        get
        {
            float length = Length;
            return length > 0f ? Math.Clamp(_distance / length, 0f, 1f) : 0f;
        }
        set
        {
            _distance = Math.Clamp(value, 0f, 1f) * Length;
            _endReported = _distance >= Length && Length > 0f;
            Place();
        }
    }

    public bool IsAtEnd => Length > 0f && _distance >= Length;

    /// <summary>Replaces the points (local positions) and keeps the share of the path covered.</summary>
    public void SetPoints(IEnumerable<Vector3> points)
    {
        float share = Position;
        Points.Clear();
        Points.AddRange(points);
        Position = share;
    }

    /// <summary>The point at a share of the path's length, in local space.</summary>
    public Vector3 Evaluate(float share)
    {
        EnsureTable();
        return PointAtDistance(Math.Clamp(share, 0f, 1f) * Length, out _);
    }

    protected override void Awake()
    {
        // Placed at the start even when switched off from the beginning.
        _distance = Math.Clamp(m_startPosition, 0f, 1f) * Length;
        Place();
    }

    public Transform MovedTransform => Transform;

    public bool PoseAhead(float seconds, ref LocalPose pose)
    {
        if (!IsActiveAndEnabled || Points.Count == 0) return false;
        float length = Length;
        if (length <= 0f) return false;
        float lead = seconds + (_steppedFrame == Time.FrameCount ? 0f : Time.DeltaTime);
        float d = _distance + m_speed * lead;
        if (m_loop)
        {
            d %= length;
            if (d < 0f) d += length;
        }
        else d = Math.Clamp(d, 0f, length);
        pose.Position = PointAtDistance(d, out var direction);
        if (m_orientToPath && direction.LengthSquared() > 1e-10f)
            pose.Rotation = Mathx.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        return true;
    }

    protected override void Update()
    {
        _steppedFrame = Time.FrameCount;
        float length = Length;
        if (length <= 0f) return;
        float step = m_speed * Time.DeltaTime;
        if (step == 0f) return;
        float d = _distance + step;
        if (m_loop)
        {
            // An open path starts over from its first point: a jump, not a walk across everything in between.
            bool jumped = !_builtClosed && (d >= length || d < 0f);
            d %= length;
            if (d < 0f) d += length;
            _distance = d;
            if (jumped)
            {
                Place();
                Physics.Physics.Teleported(SceneObject, _colliders);
                return;
            }
        }
        else
        {
            _distance = Math.Clamp(d, 0f, length);
            if (_distance >= length)
            {
                if (!_endReported)
                {
                    _endReported = true;
                    Place();
                    ReachedEnd?.Invoke();
                    return;
                }
            }
            else _endReported = false;
        }
        Place();
    }

    void Place()
    {
        if (Points.Count == 0) return;
        var p = PointAtDistance(_distance, out var direction);
        Transform.LocalPosition = p;
        if (m_orientToPath && direction.LengthSquared() > 1e-10f)
            Transform.LocalRotation = Mathx.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }

    Vector3 PointAtDistance(float distance, out Vector3 direction)
    {
        EnsureTable();
        var pts = _builtPoints;
        direction = Vector3.Zero;
        if (pts.Length == 0) return Vector3.Zero;
        if (pts.Length == 1 || _lengths.Length < 2) return pts[0];
        float total = _lengths[^1];
        // At (or past) the end: exactly the end point, never beyond it.
        if (distance >= total)
        {
            direction = Tangent(SegmentCount - 1, 1f);
            return SegmentCount == pts.Length ? pts[0] : pts[^1];
        }
        if (distance <= 0f)
        {
            direction = Tangent(0, 0f);
            return pts[0];
        }
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance) lo = mid;
            else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0f ? (distance - _lengths[lo]) / span : 0f;
        float sample = lo + f;
        int segment = Math.Min((int)(sample / SamplesPerSegment), SegmentCount - 1);
        float t = sample / SamplesPerSegment - segment;
        direction = Tangent(segment, t);
        return PointOnSegment(segment, t);
    }

    int SegmentCount => _builtPoints.Length < 2 ? 0 : _builtClosed ? _builtPoints.Length : _builtPoints.Length - 1;

    Vector3 PointOnSegment(int segment, float t)
    {
        GetControlPoints(segment, out var p0, out var p1, out var p2, out var p3);
        if (!_builtSmooth) return Vector3.Lerp(p1, p2, t);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    Vector3 Tangent(int segment, float t)
    {
        GetControlPoints(segment, out var p0, out var p1, out var p2, out var p3);
        if (!_builtSmooth) return p2 - p1;
        float t2 = t * t;
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t2);
    }

    void GetControlPoints(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        var pts = _builtPoints;
        int n = pts.Length;
        p1 = pts[segment];
        p2 = pts[(segment + 1) % n];
        if (_builtClosed)
        {
            p0 = pts[(segment - 1 + n) % n];
            p3 = pts[(segment + 2) % n];
        }
        else
        {
            // Open ends continue the first and last segments straight on, so the curve leaves and arrives along them.
            p0 = segment > 0 ? pts[segment - 1] : 2f * p1 - p2;
            p3 = segment + 2 < n ? pts[segment + 2] : 2f * p2 - p1;
        }
    }

    void EnsureTable()
    {
        var points = Points;
        if (ReferenceEquals(points, _builtFor) && points.Count == _builtCount && _builtSmooth == m_smooth && _builtClosedAsked == m_closed
            && PointsUnchanged(points)) return;
        _builtFor = points;
        _builtCount = points.Count;
        _builtSmooth = m_smooth;
        _builtClosedAsked = m_closed;
        _builtClosed = m_closed && points.Count > 2;
        _builtPoints = points.ToArray();
        int segments = SegmentCount;
        if (segments == 0)
        {
            _lengths = [];
            return;
        }
        _lengths = new float[segments * SamplesPerSegment + 1];
        var previous = PointOnSegment(0, 0f);
        for (int s = 0; s < segments; s++)
        {
            for (int k = 1; k <= SamplesPerSegment; k++)
            {
                var p = PointOnSegment(s, k / (float)SamplesPerSegment);
                int index = s * SamplesPerSegment + k;
                _lengths[index] = _lengths[index - 1] + Vector3.Distance(previous, p);
                previous = p;
            }
        }
    }

    bool PointsUnchanged(List<Vector3> points)
    {
        for (int i = 0; i < points.Count; i++)
            if (points[i] != _builtPoints[i]) return false;
        return true;
    }
}
