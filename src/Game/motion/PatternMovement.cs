using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;

namespace VantorGameplay;

/// <summary>
/// Animates one property of one transform (local rotation as Euler angles, local scale, local position, or a
/// position on a spline) from a start value to an end value over a duration, shaped by an easing curve, with
/// repeats, ping-pong, a reversed direction and a phase offset. It plays by itself, or a <see cref="Pattern"/> on
/// the same object plays its movements one after another.
/// </summary>
public sealed class PatternMovement : Behaviour, IDataChecked, IPosedAhead
{
    // A look ahead walks at most this many runs (a run far shorter than the look would otherwise spin).
    const int MAX_RUNS_AHEAD = 10_000;

    public enum TYPE
    {
        /// <summary>Nothing moves; only time passes.</summary>
        DELAY = 0,
        ROTATION = 1,
        SCALE = 2,
        POSITION = 3,
        SPLINE = 4,
    }

    public enum DirectionVector
    {
        UP = 0,
        DOWN = 1,
        FORWARD = 2,
        BACKWARD = 3,
        LEFT = 4,
        RIGHT = 5,
    }

    // Set in the level piece's scene data.
    internal TYPE m_type = TYPE.DELAY;
    internal Vector3 m_initial = Vector3.Zero;
    internal Vector3 m_end = Vector3.One;
    internal bool m_pingpong;
    internal bool m_reversed;
    internal float m_duration;
    internal int m_loops;
    /// <summary>Progress of a run (0..1) to the blend factor, or to the spline parameter; none is the straight line.</summary>
    internal Curve? m_curve;
    internal float m_initialTime;
    internal float m_timeOffset;
    internal bool m_playAtStart;
    internal Spline? m_spline;
    internal DirectionVector m_rotationDirectionVector = DirectionVector.UP;
    internal bool m_orientateToSplineDirection;
    internal Color m_directionColour = Color.Green;
    internal Transform? m_MovementTransform;

    // The state of a run.
    [NonSerialized] internal float m_timer;
    [NonSerialized] internal bool m_active;
    [NonSerialized] internal bool m_internalReversed;
    [NonSerialized] internal int m_currentLoops;
    [NonSerialized] internal Action<float>? m_callback;
    [NonSerialized] internal float m_speedMultiplier = 1f;
    // A run started by the previous movement's end, in this frame's update: its offset already holds the rest of
    // this frame, so the first update poses the object without advancing it again.
    [NonSerialized] int m_heldFrame = -1;
    [NonSerialized] bool m_unusable;
    // The frame of the last update, so that a look ahead knows whether this frame's step is still to come.
    [NonSerialized] int m_steppedFrame = -1;
    // A pattern on the same object plays it, and answers for it when asked where it will be.
    [NonSerialized] bool m_inPattern;

    public int Loops => m_loops;
    public TYPE PatternType => m_type;
    public TYPE GetPatternType() => m_type;
    public bool PlayAtStart => m_playAtStart;
    public float Duration => m_duration;
    public Vector3 Initial => m_initial;
    public Vector3 End => m_end;
    public Vector3 GetStart() => m_initial;
    public Vector3 GetEnd() => m_end;
    public Transform MovementTransform => Objects.Alive(m_MovementTransform) ? m_MovementTransform! : Transform;
    public bool IsPlaying => m_active;

    public DirectionVector RotationDirectionVector
    {
        get => m_rotationDirectionVector;
        set => m_rotationDirectionVector = value;
    }

    public bool Orientate
    {
        get => m_orientateToSplineDirection;
        set => m_orientateToSplineDirection = value;
    }

    public string? CheckField(string field) => field switch
    {
        nameof(m_duration) when !float.IsFinite(m_duration) || m_duration < 0f => $"a duration of {m_duration} s: it must be 0 or more",
        nameof(m_initialTime) when !float.IsFinite(m_initialTime) => $"a phase offset of {m_initialTime} s is not a number of seconds",
        nameof(m_timeOffset) when !float.IsFinite(m_timeOffset) => $"a time offset of {m_timeOffset} s is not a number of seconds",
        _ => null,
    };

    protected override void Awake()
    {
        // A pattern on the same object decides when each of its movements plays.
        m_inPattern = GetComponent<Pattern>() != null;
        if (m_inPattern)
        {
            m_playAtStart = false;
            m_loops = 0;
            m_timeOffset = 0f;
            m_pingpong = false;
        }
        if (m_duration < 0f || !float.IsFinite(m_duration)) m_duration = 0f;
        if (m_type == TYPE.SPLINE && !Objects.Alive(m_spline))
        {
            m_unusable = true;
            Log.Error($"PatternMovement on '{SceneObject.Path}' (scene '{SceneObject.Scene.Name}'): m_type is SPLINE but m_spline is not set; it does not move.");
        }
        m_timer = m_initialTime;
        m_internalReversed = m_reversed;
        m_currentLoops = m_loops;
    }

    protected override void Start()
    {
        if (m_playAtStart) Play(null, m_timeOffset, 1f);
    }

    public void Play(Action<float>? callback = null, float timeOffset = 0f, float speedMultiplier = 1f) =>
        Begin(callback, timeOffset, speedMultiplier, m_reversed);

    public void PlayBackwards(Action<float>? callback = null, float timeOffset = 0f, float speedMultiplier = 1f) =>
        Begin(callback, timeOffset, speedMultiplier, !m_reversed);

    void Begin(Action<float>? callback, float timeOffset, float speedMultiplier, bool reversed)
    {
        m_callback = callback;
        m_active = true;
        m_internalReversed = reversed;
        m_currentLoops = m_loops;
        m_timer = m_initialTime + timeOffset;
        m_speedMultiplier = speedMultiplier;
        m_heldFrame = -1;
    }

    /// <summary>Started by the end of another movement in this frame's update: do not advance again this frame.</summary>
    internal void HoldThisFrame() => m_heldFrame = Time.FrameCount;

    public void Stop(bool reset = false)
    {
        m_active = false;
        m_timer = m_initialTime;
        m_internalReversed = m_reversed;
        m_currentLoops = m_loops;
        if (!reset) return;
        var t = MovementTransform;
        switch (m_type)
        {
            case TYPE.ROTATION: t.LocalRotation = Mathx.Euler(m_initial); break;
            case TYPE.SCALE: t.LocalScale = m_initial; break;
            case TYPE.POSITION: t.LocalPosition = m_initial; break;
            case TYPE.SPLINE when !m_unusable:
                t.LocalPosition = m_spline!.GetPoint(0f);
                t.LocalRotation = Quaternion.Identity;
                break;
        }
    }

    /// <summary>Stops advancing; the timer keeps its value, so <see cref="Resume"/> goes on from here.</summary>
    public void Pause() => m_active = false;

    public void Resume() => m_active = true;

    public void SetMovementTarget(Transform? target) => m_MovementTransform = target;
    public void SetLoops(int loops) => m_loops = loops;

    public Transform MovedTransform => MovementTransform;

    public bool PoseAhead(float seconds, ref LocalPose pose)
    {
        if (m_inPattern || !m_active || m_unusable || !IsActiveAndEnabled) return false;
        float timer = m_timer + Lead(seconds) * m_speedMultiplier, end = m_duration + m_initialTime;
        bool reversed = m_internalReversed;
        // As the updates would: a finished run starts over (turned round for ping-pong) while loops remain.
        for (int loops = m_currentLoops, runs = 0; timer >= end && loops != 0 && m_duration > 0f && runs < MAX_RUNS_AHEAD; runs++)
        {
            if (loops > 0) loops--;
            timer -= m_duration;
            if (m_pingpong) reversed = !reversed;
        }
        Write(timer, reversed, ref pose);
        return true;
    }

    /// <summary>Game seconds from the state kept now to <paramref name="seconds"/> after this frame's step.</summary>
    internal float Lead(float seconds) =>
        seconds + (m_steppedFrame == Time.FrameCount || m_heldFrame == Time.FrameCount ? 0f : Time.DeltaTime);

    internal float Timer => m_timer;
    internal bool RunsReversed => m_internalReversed;
    internal bool StartsReversed => m_reversed;
    internal float SpeedMultiplier => m_speedMultiplier;
    internal float InitialTime => m_initialTime;

    /// <summary>
    /// Writes into <paramref name="pose"/> the property this movement sets, as it sets it at <paramref name="timer"/>
    /// running <paramref name="reversed"/>. A spline movement that faces along its path gives only its position.
    /// </summary>
    internal void Write(float timer, bool reversed, ref LocalPose pose)
    {
        if (m_type == TYPE.DELAY || m_unusable) return;
        var value = ValueAt(timer, reversed);
        switch (m_type)
        {
            case TYPE.ROTATION: pose.Rotation = Mathx.Euler(value); break;
            case TYPE.SCALE: pose.Scale = value; break;
            case TYPE.POSITION:
            case TYPE.SPLINE: pose.Position = value; break;
        }
    }

    protected override void Update()
    {
        m_steppedFrame = Time.FrameCount;
        if (!m_active) return;
        float end = m_duration + m_initialTime;
        if (m_timer < end)
        {
            if (m_heldFrame != Time.FrameCount) m_timer += Time.DeltaTime * m_speedMultiplier;
            Apply(m_timer);
        }
        if (m_timer >= end) FinishRun(end);
    }

    void FinishRun(float end)
    {
        if (m_currentLoops != 0)
        {
            // A negative count repeats without end, so it is never used up.
            if (m_currentLoops > 0) m_currentLoops--;
            m_timer -= m_duration;
            if (m_pingpong) m_internalReversed = !m_internalReversed;
            // A run of no length ends at once, every frame, and is left there rather than spun.
            return;
        }
        m_active = false;
        var callback = m_callback;
        m_callback = null;
        callback?.Invoke(m_timer - end);
    }

    /// <summary>Poses the moved transform at <paramref name="timer"/>.</summary>
    void Apply(float timer)
    {
        if (m_type == TYPE.DELAY || m_unusable) return;
        var target = MovementTransform;
        var value = ValueAt(timer, m_internalReversed);
        switch (m_type)
        {
            case TYPE.ROTATION: target.LocalRotation = Mathx.Euler(value); break;
            case TYPE.SCALE: target.LocalScale = value; break;
            case TYPE.POSITION: target.LocalPosition = value; break;
            case TYPE.SPLINE:
                target.LocalPosition = value;
                if (m_orientateToSplineDirection) SplineRotation(target, SplineParameter(timer, m_internalReversed));
                break;
        }
    }

    /// <summary>The share of the run at <paramref name="timer"/>; a phase offset wraps the run's time around.</summary>
    float Ratio(float timer)
    {
        float t = timer;
        if (timer > m_duration && m_initialTime > 0f) t -= m_duration;
        return m_duration > 0f ? MathF.Min(t / m_duration, 1f) : 1f;
    }

    float SplineParameter(float timer, bool reversed)
    {
        float ratio = Ratio(timer);
        return Ease(reversed ? 1f - ratio : ratio);
    }

    /// <summary>The value the movement sets at <paramref name="timer"/>: Euler angles, a scale, a local position, or the spline's point.</summary>
    Vector3 ValueAt(float timer, bool reversed)
    {
        if (m_type == TYPE.SPLINE) return m_spline!.GetPoint(SplineParameter(timer, reversed));
        float blend = Math.Clamp(Ease(Ratio(timer)), 0f, 1f);
        return reversed ? Vector3.Lerp(m_end, m_initial, blend) : Vector3.Lerp(m_initial, m_end, blend);
    }

    float Ease(float ratio) => m_curve != null && m_curve.Keys.Count > 0 ? m_curve.Evaluate(ratio) : ratio;

    /// <summary>
    /// Faces the moved transform along the path at <paramref name="d"/>. The spline's tangent is in the space its
    /// points are given in, which is the space of the moved transform's local position: its parent's.
    /// </summary>
    void SplineRotation(Transform target, float d)
    {
        var direction = GetSplineDirection(d);
        if (target.Parent is { } parent) direction = parent.TransformDirection(direction);
        AxisHint.Face(target, direction, AxisHint.Of(target, (int)m_rotationDirectionVector));
    }

    // Editor support: what a level tool reads and grabs.
    public void GrabRotationInitial() => m_initial = MovementTransform.LocalEulerAngles;
    public void GrabRotationEnd() => m_end = MovementTransform.LocalEulerAngles;
    public void GrabScaleInitial() => m_initial = MovementTransform.LocalScale;
    public void GrabScaleEnd() => m_end = MovementTransform.LocalScale;
    public void SetPositionInitial(Vector3 position) => m_initial = position;
    public void SetPositionEnd(Vector3 position) => m_end = position;

    public void ApplyOffset(Vector3 offset)
    {
        m_initial += offset;
        m_end += offset;
    }

    public void SetEditorValues(Color colour) => m_directionColour = colour;
    public Color GetSplineDirectionColour() => m_directionColour;
    public Vector3 GetSplinePoint(float t) => m_spline!.GetPoint(t);
    public int GetSplineCount() => m_spline!.CurveCount;

    /// <summary>
    /// The unit direction of the path at <paramref name="t"/>, in the space of the spline's points (world space for a
    /// spline that works in world space); zero where the path has no direction.
    /// </summary>
    public Vector3 GetSplineDirection(float t)
    {
        var spline = m_spline!;
        var velocity = spline.GetVelocity(t);
        if (spline.IsInWorldSpace()) velocity = spline.Transform.TransformVector(velocity);
        return Mathx.NormalizeSafe(velocity);
    }
}
