namespace Arcblade.Engine.Animation;

public enum AnimationUpdateMode
{
    /// <summary>Advances with the game's scaled time (stops while the time scale is 0).</summary>
    ScaledTime,
    /// <summary>Advances with real time (keeps playing while the game is slowed or stopped).</summary>
    UnscaledTime,
}

/// <summary>
/// The animation-state player: named states, each a clip, of which one plays at a time. Evaluated every frame in
/// <see cref="FramePhase.Animation"/> (before LateUpdate) while enabled. During a cross-fade the state being left
/// is still the current one (its name hash is reported) and the new one is the next; once the fade has ended the
/// new state is current. An event fires exactly once each time the playing time passes it, however far a frame
/// jumps, and once per pass of a looping clip.
/// </summary>
public sealed partial class AnimationPlayer : Behaviour
{
    List<AnimationState> m_states = new();
    string m_defaultState = "";
    float m_speed = 1f;
    AnimationUpdateMode m_updateMode = AnimationUpdateMode.ScaledTime;

    Playback? _current;
    Playback? _fadingOut;
    float _fadeElapsed, _fadeDuration;
    int _playVersion;
    bool _defaultStarted;

    // A playback is the current state, the one fading out, or free: three cover every switch, so playing a state
    // reuses one instead of allocating.
    readonly Playback?[] _playbacks = new Playback?[3];

    sealed class Playback
    {
        public AnimationState State = null!;
        public BoundClip Bound = null!;
        public int Hash;
        /// <summary>Seconds into the clip; grows past the length for a looping clip (the pass count is its whole part).</summary>
        public double Time;
        /// <summary>Not advanced yet: events exactly at the start time are still due.</summary>
        public bool First;

        public Playback Reset(AnimationState state, BoundClip bound, double time)
        {
            State = state;
            Hash = StringToHash(state.Name);
            Bound = bound;
            Time = time;
            First = true;
            return this;
        }

        public float ClipTime
        {
            get
            {
                double length = Bound.Length;
                if (length <= 0) return 0f;
                if (!Bound.Loop) return (float)Math.Clamp(Time, 0, length);
                double t = Time % length;
                return (float)(t < 0 ? t + length : t);
            }
        }
    }

    /// <summary>The states; each needs a unique name.</summary>
    public List<AnimationState> States => m_states ??= new List<AnimationState>();

    /// <summary>The state played when the player is first enabled; the first state when empty.</summary>
    public string DefaultState { get => m_defaultState; set => m_defaultState = value ?? ""; }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get => m_speed; set => m_speed = value; }

    public AnimationUpdateMode UpdateMode { get => m_updateMode; set => m_updateMode = value; }

    Playback? Reported => _fadingOut ?? _current;

    /// <summary><see cref="StringToHash"/> of the current state's name; 0 when nothing plays.</summary>
    public int CurrentStateNameHash => Reported?.Hash ?? 0;
    public string? CurrentStateName => Reported?.State.Name;

    /// <summary>
    /// Time of the current state over its clip's length: 0 at the start, 1 at the end of one pass. A looping state
    /// keeps counting (1.5 is half way through the second pass); one that does not loop stops at 1.
    /// </summary>
    public float NormalisedTime
    {
        get
        {
            var p = Reported;
            if (p == null) return 0f;
            return p.Bound.Length > 0 ? (float)(Math.Max(p.Time, 0) / p.Bound.Length) : 1f;
        }
    }

    /// <summary>Seconds of one pass of the current state's clip.</summary>
    public float CurrentClipLength => Reported?.Bound.Length ?? 0f;

    public bool IsInTransition => _fadingOut != null;

    /// <summary>The state being faded into; 0 when not fading.</summary>
    public int NextStateNameHash => _fadingOut != null && _current != null ? _current.Hash : 0;

    public bool IsPlaying(string stateName) => Reported?.State.Name == stateName;

    public bool HasState(string name) => FindState(name) != null;
    public bool HasState(int nameHash) => FindState(nameHash) != null;

    /// <summary>
    /// A stable 32-bit hash of a state name (FNV-1a over its UTF-16 code units). Never −1, so that −1 can mean
    /// "not computed yet".
    /// </summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "")
            {
                h = (h ^ (uint)(c & 0xFF)) * 16777619;
                h = (h ^ (uint)(c >> 8)) * 16777619;
            }
            int hash = (int)h;
            return hash == -1 ? -2 : hash;
        }
    }

    /// <summary>Plays a state from a normalised time (0 = its start, 1 = its end). False when there is no such state.</summary>
    public bool Play(string name, float normalisedTime = 0f) => Start(FindOrWarn(name), normalisedTime, fadeSeconds: 0f);

    public bool Play(int nameHash, float normalisedTime = 0f) => Start(FindOrWarn(nameHash), normalisedTime, fadeSeconds: 0f);

    /// <summary>Fades from the current state into another over a share of the current state's length.</summary>
    public bool CrossFade(string name, float normalisedDuration, float normalisedTimeOffset = 0f) =>
        CrossFade(FindOrWarn(name), normalisedDuration, normalisedTimeOffset);

    public bool CrossFade(int nameHash, float normalisedDuration, float normalisedTimeOffset = 0f) =>
        CrossFade(FindOrWarn(nameHash), normalisedDuration, normalisedTimeOffset);

    bool CrossFade(AnimationState? state, float normalisedDuration, float normalisedTimeOffset)
    {
        if (state == null) return false;
        float length = Reported?.Bound.Length ?? Bind(state).Length;
        return Start(state, normalisedTimeOffset, normalisedDuration * length);
    }

    /// <summary>Fades from the current state into another over <paramref name="seconds"/>.</summary>
    public bool CrossFadeInFixedTime(string name, float seconds, float normalisedTimeOffset = 0f) =>
        Start(FindOrWarn(name), normalisedTimeOffset, seconds);

    /// <summary>Stops playing: no state is current, and the last pose stays.</summary>
    public void Stop()
    {
        _current = null;
        _fadingOut = null;
        _playVersion++;
    }

    /// <summary>
    /// Advances the current state by <paramref name="seconds"/> (times the speeds), fires the events passed and
    /// applies the pose. The animation phase calls this each frame; call it to advance by hand.
    /// </summary>
    public void Advance(float seconds)
    {
        if (_current == null) StartDefaultOnce();
        if (_current == null || IsDestroyed) return;
        int version = _playVersion;
        float step = seconds * m_speed;
        AdvanceCurrent(step, version);
        if (version == _playVersion && !IsDestroyed && _fadingOut != null)
        {
            var source = _fadingOut;
            AdvancePlayback(source, step, version);
            if (version == _playVersion && _fadingOut == source)
            {
                _fadeElapsed += MathF.Abs(step);
                if (_fadeElapsed >= _fadeDuration) _fadingOut = null;
            }
        }
        if (IsDestroyed) return;
        ApplyPose();
    }

    protected override void OnEnable()
    {
        AnimationSystem.Current.Register(this);
        StartDefaultOnce();
    }

    /// <summary>Plays the default state the first time there are states to play (they may be added after the player).</summary>
    void StartDefaultOnce()
    {
        if (_defaultStarted || States.Count == 0) return;
        _defaultStarted = true;
        var state = string.IsNullOrEmpty(m_defaultState) ? States[0] : FindOrWarn(m_defaultState);
        if (state != null) Start(state, 0f, 0f);
    }

    protected override void OnDisable() => AnimationSystem.Current.Unregister(this);

    bool Start(AnimationState? state, float normalisedTime, float fadeSeconds)
    {
        if (state == null) return false;
        _defaultStarted = true;
        var bound = Bind(state);
        var next = FreePlayback().Reset(state, bound, bound.Length * (double)normalisedTime);
        if (fadeSeconds > 0f && _current != null)
        {
            // Interrupting a fade fades on from whichever state already dominates.
            _fadingOut = _fadingOut == null || _fadeElapsed >= _fadeDuration * 0.5f ? _current : _fadingOut;
            _fadeElapsed = 0f;
            _fadeDuration = fadeSeconds;
        }
        else
        {
            _fadingOut = null;
        }
        _current = next;
        _playVersion++;
        return true;
    }

    /// <summary>A playback that is neither current nor fading out.</summary>
    Playback FreePlayback()
    {
        for (int i = 0; i < _playbacks.Length; i++)
        {
            var p = _playbacks[i] ??= new Playback();
            if (!ReferenceEquals(p, _current) && !ReferenceEquals(p, _fadingOut)) return p;
        }
        throw new InvalidOperationException("unreachable: three playbacks, two in use");
    }

    /// <summary>Advances the current state, moving on to its next state (carrying the time left over) at its end.</summary>
    void AdvanceCurrent(float step, int version)
    {
        var p = _current!;
        for (int hops = 0; hops < 16; hops++)
        {
            double leftover = AdvancePlayback(p, step, version);
            if (version != _playVersion || IsDestroyed || double.IsNaN(leftover)) return;
            if (string.IsNullOrEmpty(p.State.Next)) return;
            var nextState = FindOrWarn(p.State.Next);
            if (nextState == null) return;
            var next = FreePlayback().Reset(nextState, Bind(nextState), 0);
            if (p.State.NextFadeSeconds > 0f)
            {
                _fadingOut = p;
                _fadeElapsed = 0f;
                _fadeDuration = p.State.NextFadeSeconds;
            }
            else
            {
                _fadingOut = null;
            }
            _current = p = next;
            step = (float)leftover;
        }
    }

    /// <summary>
    /// Moves a playback on by <paramref name="step"/> player seconds and fires the events passed. Returns the
    /// player seconds left over when a clip that does not loop reached its end going forward, otherwise NaN.
    /// </summary>
    double AdvancePlayback(Playback p, float step, int version)
    {
        double speed = p.State.Speed;
        double length = p.Bound.Length;
        bool loop = p.Bound.Loop && length > 0;
        double from = p.Time, to = from + step * speed;
        double leftover = double.NaN;
        if (!loop)
        {
            if (to >= length && step * speed >= 0 && (from < length || p.First || length <= 0))
                leftover = speed != 0 ? (to - length) / speed : 0;
            to = Math.Clamp(to, 0, length);
        }
        bool first = p.First;
        p.First = false;
        p.Time = to;
        if (!FireEvents(p, from, to, first, version)) return double.NaN;
        return leftover;
    }

    bool FireEvents(Playback p, double from, double to, bool includeFrom, int version)
    {
        var events = p.Bound.Events;
        if (events.Length == 0 || (from == to && !includeFrom)) return true;
        double length = p.Bound.Length;
        bool loop = p.Bound.Loop && length > 0;
        bool forward = to >= from;
        long firstPass = 0, lastPass = 0;
        if (loop)
        {
            double low = Math.Min(from, to), high = Math.Max(from, to);
            firstPass = (long)Math.Floor(low / length) - 1;
            lastPass = (long)Math.Floor(high / length);
            // A frame that jumps over a thousand passes is not animation any more; fire the last thousand.
            if (lastPass - firstPass > 1000) firstPass = lastPass - 1000;
        }
        for (long k = forward ? firstPass : lastPass; forward ? k <= lastPass : k >= firstPass; k += forward ? 1 : -1)
        {
            for (int n = 0; n < events.Length; n++)
            {
                var e = events[forward ? n : events.Length - 1 - n];
                double at = k * length + e.Time;
                if (loop && at < 0) continue;
                // Starting exactly on a pass boundary of a loop, the end-of-pass event belongs to the pass before.
                bool startsHere = includeFrom && at == from && !(loop && e.Time >= length);
                bool inside = forward
                    ? (at > from || startsHere) && at <= to
                    : (at < from || startsHere) && at >= to;
                if (!inside) continue;
                if (!Fire(e, version)) return false;
            }
        }
        return true;
    }

    bool Fire(BoundEvent e, int version)
    {
        var actions = e.Actions;
        string? context = null;
        for (int i = 0; i < actions.Count; i++)
        {
            actions.InvokeAt(i, context ??= $"an animation event of '{SceneObject.Path}' at {e.Time} s");
            // An action that plays another state, or destroys the player, ends this pass's events.
            if (version != _playVersion || IsDestroyed) return false;
        }
        return true;
    }
}
