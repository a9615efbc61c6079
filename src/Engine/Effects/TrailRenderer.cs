using System.Numerics;

namespace Arcblade.Engine.Effects;

/// <summary>A point of a trail: where the object was, and how far through the trail's time it is (0 newest, 1 oldest).</summary>
public readonly record struct TrailPoint(Vector3 Position, float Age01, float Width, Color Color);

/// <summary>
/// Leaves a fading trail of world positions behind its moving object: a point is kept whenever the object has
/// moved <see cref="MinVertexDistance"/> since the last one, each lives for <see cref="TrailTime"/> seconds,
/// and width and colour run from the start values (at the object) to the end values (at the tail).
/// Points are recorded after LateUpdate moves; a renderer draws them as a camera-facing ribbon.
/// </summary>
public sealed class TrailRenderer : Arcblade.Engine.Rendering.RibbonRenderer
{
    float m_time = 0.5f;
    float m_minVertexDistance = 0.1f;
    float m_startWidth = 0.2f, m_endWidth;
    Color m_startColor = Color.White;
    Color m_endColor = new(1f, 1f, 1f, 0f);
    bool m_emitting = true;
    int m_maxPoints = 128;

    Vector3[] _positions = [];
    float[] _times = [];
    int _start, _count;

    public float TrailTime { get => m_time; set => m_time = value; }
    public float MinVertexDistance { get => m_minVertexDistance; set => m_minVertexDistance = value; }
    public float StartWidth { get => m_startWidth; set => m_startWidth = value; }
    public float EndWidth { get => m_endWidth; set => m_endWidth = value; }
    public Color StartColor { get => m_startColor; set => m_startColor = value; }
    public Color EndColor { get => m_endColor; set => m_endColor = value; }
    /// <summary>Adds new points while set; existing points fade out either way.</summary>
    public bool Emitting { get => m_emitting; set => m_emitting = value; }

    /// <summary>Recorded points plus, while emitting, the object's current position as the newest.</summary>
    public int PointCount => _count + (m_emitting && IsActiveAndEnabled ? 1 : 0);

    /// <summary>Point <paramref name="index"/>, oldest first.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)PointCount) throw new ArgumentOutOfRangeException(nameof(index));
        float now = Runtime.CurrentOrThrow.Clock.Elapsed;
        Vector3 position;
        float age;
        if (index == _count)
        {
            position = Transform.Position;
            age = 0f;
        }
        else
        {
            int slot = (_start + index) % _positions.Length;
            position = _positions[slot];
            age = m_time > 0f ? Math.Clamp((now - _times[slot]) / m_time, 0f, 1f) : 1f;
        }
        return new TrailPoint(position, age, m_startWidth + (m_endWidth - m_startWidth) * age, Color.Lerp(m_startColor, m_endColor, age));
    }

    /// <summary>Forgets every point (after a teleport, so no streak joins the old place to the new).</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    public override bool HasContent => PointCount >= 2;

    /// <summary>The trail as a camera-facing ribbon, oldest point first, narrowing and fading with age.</summary>
    public override void BuildRibbon(in Arcblade.Engine.Rendering.RibbonView view, Arcblade.Engine.Rendering.RibbonBuffer into)
    {
        int count = PointCount;
        if (count < 2) return;
        for (int i = 0; i < count; i++)
        {
            var point = GetPoint(i);
            var prev = GetPoint(Math.Max(i - 1, 0)).Position;
            var next = GetPoint(Math.Min(i + 1, count - 1)).Position;
            into.AddPoint(point.Position, Mathx.NormalizeSafe(next - prev), point.Width, point.Color, view);
        }
    }

    protected override void LateUpdate()
    {
        float now = Runtime.CurrentOrThrow.Clock.Elapsed;
        EnsureBuffer();
        while (_count > 0 && now - _times[_start] >= m_time)
        {
            _start = (_start + 1) % _positions.Length;
            _count--;
        }
        if (!m_emitting || _positions.Length == 0) return;
        var position = Transform.Position;
        if (_count > 0)
        {
            var last = _positions[(_start + _count - 1) % _positions.Length];
            if (Vector3.DistanceSquared(last, position) < m_minVertexDistance * m_minVertexDistance) return;
        }
        if (_count == _positions.Length)
        {
            _start = (_start + 1) % _positions.Length;
            _count--;
        }
        int slot = (_start + _count) % _positions.Length;
        _positions[slot] = position;
        _times[slot] = now;
        _count++;
    }

    void EnsureBuffer()
    {
        int capacity = Math.Max(2, m_maxPoints);
        if (_positions.Length == capacity) return;
        _positions = new Vector3[capacity];
        _times = new float[capacity];
        Clear();
    }
}
