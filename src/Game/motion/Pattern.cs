using Arcblade.Engine;
using Arcblade.Engine.Animation;

namespace VantorGameplay;

/// <summary>
/// Plays the <see cref="PatternMovement"/>s of its object one after another, for ever: forwards and back to the
/// first, or, with ping-pong, forwards and then backwards (the end movements play twice in a row, once each way).
/// The time a movement overshoots its end is carried into the next, and a start offset skips whole movements, so
/// no time is lost between steps and patterns with the same offset stay in step.
/// </summary>
public sealed class Pattern : Behaviour, IDataChecked, IPosedAhead
{
    // A chain of runs that all last no time would never reach one that plays.
    const int MAX_SKIPS = 100_000;

    [NonSerialized] internal PatternMovement[] m_movements = [];
    [NonSerialized] internal int m_current = -1;
    [NonSerialized] internal bool m_backWards;
    internal float m_speedMultiplier = 1f;
    /// <summary>The time carried into the next step; set in data, it starts the pattern that far into its cycle.</summary>
    // The length of one round through the movements, once each.
    [NonSerialized] float m_cycle;
    internal float m_timeOffset;
    internal bool m_pingpong;
    internal bool m_playOnStart = true;

    [NonSerialized] Action<float>? m_onMovementEnd;
    [NonSerialized] bool m_unusable;

    public int CurrentIndex => m_current;
    public PatternMovement? Current => m_current >= 0 && m_current < m_movements.Length ? m_movements[m_current] : null;

    public string? CheckField(string field) => field switch
    {
        nameof(m_timeOffset) when !float.IsFinite(m_timeOffset) => $"a time offset of {m_timeOffset} s is not a number of seconds",
        nameof(m_speedMultiplier) when !float.IsFinite(m_speedMultiplier) || m_speedMultiplier < 0f => $"a speed of {m_speedMultiplier}: it must be 0 or more",
        _ => null,
    };

    protected override void Awake()
    {
        var found = new List<PatternMovement>();
        SceneObject.GetComponents(found);
        m_movements = found.ToArray();
        m_onMovementEnd = OnMovementEnd;
        float cycle = 0f;
        foreach (var movement in m_movements) cycle += movement.Duration;
        m_cycle = cycle;
        if (m_movements.Length == 0)
            Fail("there is no PatternMovement on its object");
        else if (!(cycle > 0f))
            Fail("every one of its movements lasts 0 s, so it has no cycle to play");
    }

    void Fail(string problem)
    {
        m_unusable = true;
        Log.Error($"Pattern on '{SceneObject.Path}' (scene '{SceneObject.Scene.Name}'): {problem}; nothing moves.");
    }

    protected override void Start()
    {
        if (m_playOnStart) PlayNext();
    }

    public void PlayPattern() => PlayNext();

    /// <summary>Stops the movement playing now, where it is; <see cref="PlayPattern"/> goes on with the next.</summary>
    public void StopPattern()
    {
        if (Current is { } movement) movement.Stop(false);
    }

    public void PlayNext()
    {
        if (m_unusable) return;
        Step();
        Play();
    }

    /// <summary>Moves to the next movement in the pattern's order without playing it.</summary>
    void Step() => Step(ref m_current, ref m_backWards);

    void Step(ref int current, ref bool backwards)
    {
        current += backwards ? -1 : 1;
        if (current < 0)
        {
            current = 0;
            backwards = false;
        }
        else if (current >= m_movements.Length)
        {
            if (m_pingpong)
            {
                backwards = true;
                current = m_movements.Length - 1;
            }
            else current = 0;
        }
    }

    /// <summary>The object its first movement moves; the movements of one pattern are expected to move one object.</summary>
    public Transform MovedTransform => m_movements.Length > 0 ? m_movements[0].MovementTransform : Transform;

    /// <summary>
    /// Walks the movements ahead as they would play, carrying each one's overshoot into the next: every movement
    /// that ends on the way leaves its end value, and the one playing then gives its value then.
    /// </summary>
    public bool PoseAhead(float seconds, ref LocalPose pose)
    {
        if (m_unusable || !IsActiveAndEnabled || Current is not { IsPlaying: true } playing) return false;
        var moved = MovedTransform;
        int current = m_current;
        bool backwards = m_backWards, reversed = playing.RunsReversed;
        float timer = playing.Timer + playing.Lead(seconds) * playing.SpeedMultiplier;
        for (int runs = 0; runs < MAX_SKIPS; runs++)
        {
            var movement = m_movements[current];
            bool ours = movement.MovementTransform == moved;
            float end = movement.Duration + movement.InitialTime;
            if (timer < end)
            {
                if (ours) movement.Write(timer, reversed, ref pose);
                return true;
            }
            if (ours) movement.Write(end, reversed, ref pose);
            float overshoot = timer - end;
            Step(ref current, ref backwards);
            var next = m_movements[current];
            reversed = backwards ? !next.StartsReversed : next.StartsReversed;
            timer = next.InitialTime + overshoot;
        }
        return true;
    }

    /// <summary>Plays the current movement from the carried time, first skipping every movement that time covers.</summary>
    public void Play()
    {
        if (m_unusable) return;
        if (m_current < 0 || m_current >= m_movements.Length) Step();
        // A time before this step is the same place a whole round later; a ping-pong round plays every step twice.
        if (m_timeOffset < 0f) m_timeOffset = Mathx.Repeat(m_timeOffset, m_pingpong ? 2f * m_cycle : m_cycle);
        for (int skips = 0; ; skips++)
        {
            float d = m_movements[m_current].Duration;
            if (skips >= MAX_SKIPS) m_timeOffset = 0f;
            else if (m_timeOffset >= d)
            {
                m_timeOffset -= d;
                Step();
                continue;
            }
            break;
        }

        var movement = m_movements[m_current];
        if (m_backWards) movement.PlayBackwards(m_onMovementEnd, m_timeOffset, m_speedMultiplier);
        else movement.Play(m_onMovementEnd, m_timeOffset, m_speedMultiplier);
    }

    /// <summary>A movement ended in its update: the next starts from the overshoot, which already counts the rest of this frame.</summary>
    void OnMovementEnd(float overshoot)
    {
        m_timeOffset = overshoot;
        PlayNext();
        if (!m_unusable) Current?.HoldThisFrame();
    }
}
