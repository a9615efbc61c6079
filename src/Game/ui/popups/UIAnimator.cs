using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;
using VantorCore.Utils;

namespace VantorCore.UI;

/// <summary>
/// Plays named animation states of an interface object on its animation player and tells the requester, once,
/// when the state it asked for has finished. The player moves on by itself between states (a state with a next
/// one): the animator follows it, finishing the state left and starting the one entered. A state can also move
/// the object relative to where it stood when it was requested, or blend from there into the animated pose.
/// </summary>
/// <remarks>
/// The player reports a requested state as its current one at once; the animator still takes one frame to see
/// it, so a state requested in a frame never finishes in that same frame.
/// </remarks>
public sealed class UIAnimator : BaseBehaviour
{
    /// <summary>A state the animator knows: its name in the player and how it treats the object's position.</summary>
    public sealed class UIAnimState
    {
        string m_animationName = "";
        [NonSerialized] int m_animationNameHash = -1;

        /// <summary>The state's name in the player. Renaming forgets the cached hash.</summary>
        public string animationName
        {
            get => m_animationName;
            set
            {
                m_animationName = value ?? "";
                m_animationNameHash = -1;
            }
        }

        /// <summary>The animated position is an offset from where the object stood when the state was requested.</summary>
        public bool isPositionRelative { get; set; }

        /// <summary>Blend from where the object stood into the animated position over the state's pass.</summary>
        public bool overrideFirstPosition { get; set; }

        /// <summary>The player's hash of the name, computed on first use.</summary>
        public int animationNameHash
        {
            get
            {
                if (m_animationNameHash == -1) m_animationNameHash = AnimationPlayer.StringToHash(m_animationName);
                return m_animationNameHash;
            }
        }

        public override string ToString() => m_animationName;
    }

    internal List<UIAnimState> m_animStates = new();
    internal AnimationPlayer? m_animator;
    internal bool m_useFirstFrameHack;
    internal bool m_continueAnimationOnEnable = true;
    internal bool m_turnOnAnimatorOnEnable = true;

    [NonSerialized] Vector3 m_startPosition;
    [NonSerialized] bool m_animStarted;
    [NonSerialized] Action? m_animFinishedCallback;
    [NonSerialized] UIAnimState? m_activeUIAnimState;
    [NonSerialized] UIAnimState? m_incomingUIAnimState;
    [NonSerialized] bool m_activeAnimHasFinished = true;
    [NonSerialized] float m_currentClipTime;
    [NonSerialized] bool m_isOverrideFirstPosition;
    [NonSerialized] bool m_isRelativePosition;

    /// <summary>The first frame's pose, for <see cref="m_useFirstFrameHack"/>.</summary>
    const float FirstFrameStep = 0.02f;

    protected override void Awake()
    {
        m_animStates ??= new List<UIAnimState>();
        if (m_animator == null) m_animator = GetComponent<AnimationPlayer>();
    }

    protected override void OnEnable()
    {
        if (m_animator == null) return;
        m_animator.Enabled = m_turnOnAnimatorOnEnable;
        if (m_activeUIAnimState != null && m_continueAnimationOnEnable)
            m_animator.Play(m_activeUIAnimState.animationNameHash, m_currentClipTime);
    }

    protected override void OnDisable()
    {
        if (m_animator != null && !m_animator.IsDestroyed) m_animator.Enabled = false;
    }

    protected override void Start()
    {
        if (m_useFirstFrameHack && m_animator != null && m_animator.Enabled) m_animator.Advance(FirstFrameStep);
    }

    /// <summary>
    /// Plays the known state <paramref name="animationName"/> from <paramref name="startTime"/> (normalised), or
    /// cross-fades into it over <paramref name="crossFade"/> of its length, and calls <paramref name="onFinished"/>
    /// once when it has finished. Declines (false, and the callback is never called) when the player is off, when
    /// <paramref name="checkIsPlayingFirst"/> and the state already plays, when the object is not active in the
    /// scene, or when no state of that name is known.
    /// </summary>
    public bool PlayAnimation(string animationName, Action? onFinished = null, float startTime = 0f,
        bool checkIsPlayingFirst = false, float crossFade = 0f)
    {
        if (m_animator == null || m_animator.IsDestroyed || !m_animator.Enabled) return false;
        if (checkIsPlayingFirst && m_animator.CurrentStateNameHash == AnimationPlayer.StringToHash(animationName)) return false;
        if (!SceneObject.ActiveSelf || !SceneObject.ActiveInHierarchy) return false;
        var state = GetAnimStateFromAnimationName(animationName);
        if (state == null) return false;
        PlayAnimationInternal(state, onFinished, startTime, crossFade);
        return true;
    }

    void PlayAnimationInternal(UIAnimState state, Action? onFinished, float startTime, float crossFade)
    {
        m_incomingUIAnimState = state;
        m_animFinishedCallback = onFinished;
        m_startPosition = Transform.LocalPosition;
        m_isRelativePosition = state.isPositionRelative;
        m_isOverrideFirstPosition = state.overrideFirstPosition;
        if (crossFade > 0f) m_animator!.CrossFade(state.animationNameHash, crossFade);
        else m_animator!.Play(state.animationNameHash, startTime);
        m_currentClipTime = 0f;
        m_animStarted = false;
    }

    protected override void Update()
    {
        if (m_animator == null || m_animator.IsDestroyed) return;
        int currentHash = m_animator.CurrentStateNameHash;
        m_currentClipTime = m_animator.NormalisedTime;

        if (m_incomingUIAnimState != null)
        {
            if (currentHash == m_incomingUIAnimState.animationNameHash)
            {
                Activate(m_incomingUIAnimState);
                m_incomingUIAnimState = null;
            }
            return;
        }

        int activeHash = m_activeUIAnimState?.animationNameHash ?? -1;
        if (!m_activeAnimHasFinished
            && (m_animator.CurrentClipLength <= 0f || currentHash != activeHash || m_currentClipTime >= 1f))
        {
            m_activeAnimHasFinished = true;
            var callback = m_animFinishedCallback;
            m_animFinishedCallback = null;
            callback?.Invoke();
            if (IsDestroyed) return;
        }

        if (currentHash != activeHash && GetAnimStateFromAnimationNameHash(currentHash) is { } entered)
            Activate(entered);
    }

    void Activate(UIAnimState state)
    {
        m_activeUIAnimState = state;
        m_animStarted = true;
        m_activeAnimHasFinished = false;
        m_isRelativePosition = state.isPositionRelative;
        m_isOverrideFirstPosition = state.overrideFirstPosition;
    }

    protected override void LateUpdate()
    {
        // Only a player that evaluated this frame has written the animated position this offsets or blends.
        if (m_animator == null || !m_animator.IsActiveAndEnabled) return;
        if (m_isRelativePosition)
        {
            Transform.LocalPosition += m_startPosition;
        }
        else if (m_isOverrideFirstPosition)
        {
            float t = m_animStarted ? Math.Clamp(m_currentClipTime, 0f, 1f) : 0f;
            Transform.LocalPosition = m_startPosition * (1f - t) + Transform.LocalPosition * t;
        }
    }

    public bool HasAnimationStateWithName(string stateName) => GetAnimStateFromAnimationName(stateName) != null;

    public UIAnimState? GetAnimStateFromAnimationName(string animationName)
    {
        foreach (var state in m_animStates)
            if (state != null && state.animationName == animationName) return state;
        return null;
    }

    public UIAnimState? GetAnimStateFromAnimationNameHash(int animationNameHash)
    {
        foreach (var state in m_animStates)
            if (state != null && state.animationNameHash == animationNameHash) return state;
        return null;
    }

    /// <summary>Adds a state of this name unless one is known already.</summary>
    public void AddState(string name)
    {
        if (HasAnimationStateWithName(name)) return;
        m_animStates.Add(new UIAnimState { animationName = name });
    }

    /// <summary>Renames the state at <paramref name="index"/>.</summary>
    public void ChangeAnimaState(int index, string animationName) => m_animStates[index].animationName = animationName;

    public List<UIAnimState> GetAnimationList() => m_animStates;

    /// <summary>The active state's name; empty when none is active.</summary>
    public string GetCurrentAnim() => m_activeUIAnimState?.animationName ?? "";

    public void SetAnimator(AnimationPlayer? animator) => m_animator = animator;

    public AnimationPlayer? GetAnimator() => m_animator;

    /// <summary>Calls the finish callback now and forgets it; animation events call this to finish early.</summary>
    public void AnimationFinished()
    {
        var callback = m_animFinishedCallback;
        m_animFinishedCallback = null;
        callback?.Invoke();
    }

    public void SetAnimatorSpeed(float speed)
    {
        if (m_animator != null) m_animator.Speed = speed;
    }

    /// <summary>Switches the player off; requests are declined until it is switched on again.</summary>
    public void StopAnimator()
    {
        if (m_animator != null) m_animator.Enabled = false;
    }
}
