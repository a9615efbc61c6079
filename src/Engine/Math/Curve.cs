namespace Arcblade.Engine.Animation;

/// <summary>
/// A key of a <see cref="Curve"/>: a value at a time, and the slopes (value per unit of time) with which the curve
/// arrives at it and leaves it. An infinite slope makes the curve hold the earlier key's value up to the next key.
/// </summary>
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override readonly string ToString() => FormattableString.Invariant($"({Time}, {Value}, in {InTangent}, out {OutTangent})");
}

/// <summary>
/// A keyframed curve (the keyframed easing curve): between two keys a cubic Hermite segment through both values
/// with the first key's out-slope and the second key's in-slope; before the first key and after the last one the
/// value of that key. Keys are kept in time order.
/// </summary>
public sealed class Curve
{
    public List<Keyframe> Keys = new();

    // Keys may be filled by a loader that writes the list directly: order them before the first evaluation.
    List<Keyframe>? _orderedList;
    int _orderedCount = -1;
    int _lastSegment;

    public Curve() { }

    public Curve(params Keyframe[] keys)
    {
        Keys.AddRange(keys);
    }

    public float StartTime => Keys.Count > 0 ? Ordered()[0].Time : 0f;
    public float EndTime => Keys.Count > 0 ? Ordered()[^1].Time : 0f;

    /// <summary>Adds a key in time order and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var keys = Ordered();
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > key.Time) i--;
        keys.Insert(i, key);
        _orderedCount = keys.Count;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), starting and ending flat.</summary>
    public static Curve EaseInOut(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The same value from <paramref name="t0"/> to <paramref name="t1"/>.</summary>
    public static Curve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    public float Evaluate(float time)
    {
        var keys = Ordered();
        int n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        int i = _lastSegment;
        if (i >= n - 1 || time < keys[i].Time || time > keys[i + 1].Time) i = _lastSegment = FindSegment(keys, time);
        var a = keys[i];
        var b = keys[i + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        // The tangents are slopes per unit of time; the segment's own parameter runs 0..1 over dt.
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    static int FindSegment(List<Keyframe> keys, float time)
    {
        int lo = 0, hi = keys.Count - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    List<Keyframe> Ordered()
    {
        var keys = Keys ??= new List<Keyframe>();
        if (ReferenceEquals(keys, _orderedList) && keys.Count == _orderedCount) return keys;
        // A stable sort: keys at the same time keep their order (a step written as two keys).
        var sorted = keys.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToList();
        keys.Clear();
        keys.AddRange(sorted);
        _orderedList = keys;
        _orderedCount = keys.Count;
        _lastSegment = 0;
        return keys;
    }
}
