using Arcblade.Engine;

namespace VantorCore.Services;

/// <summary>
/// The social network's software kit, which counts the game's activations (a launch, or a return from the
/// background). A local stand-in: its set-up finishes in the frame after it was asked for, as a real kit's
/// answer arrives later, and every call is kept in the <see cref="ServiceCallLog"/>.
/// </summary>
public sealed class SocialNetworkKit
{
    public const string SERVICE = "social-network";

    static readonly RunLocal<SocialNetworkKit> s_instance = new(static () => new SocialNetworkKit(Runtime.CurrentOrThrow));

    readonly Runtime m_runtime;
    bool m_initialised;
    bool m_initialising;
    int m_requestFrame;
    Action? m_onInitComplete;

    SocialNetworkKit(Runtime runtime)
    {
        m_runtime = runtime;
        runtime.AddPhaseHandler(FramePhase.AfterUpdate, FinishSetUp);
    }

    public static SocialNetworkKit Instance => s_instance.Value;

    /// <summary>True once set-up has finished successfully.</summary>
    public bool IsInitialized => m_initialised;

    /// <summary>Stands for a set-up that fails (no account, no network): tests play it; the kit then stays uninitialised.</summary>
    internal bool SetUpFails { get; set; }

    /// <summary>
    /// Starts the set-up; <paramref name="onInitComplete"/> is called when it ends, in a later frame, whether it
    /// succeeded or not. A second request while one runs, or after success, only calls back.
    /// </summary>
    public void Init(Action? onInitComplete)
    {
        ServiceCallLog.Append(SERVICE, "initialise");
        if (m_initialised || m_initialising)
        {
            if (m_initialised) onInitComplete?.Invoke();
            return;
        }
        m_initialising = true;
        m_requestFrame = m_runtime.Clock.FrameCount;
        m_onInitComplete = onInitComplete;
    }

    // The answer comes in the first frame after the request, after that frame's updates.
    void FinishSetUp()
    {
        if (!m_initialising || m_runtime.Clock.FrameCount == m_requestFrame) return;
        m_initialising = false;
        m_initialised = !SetUpFails;
        var callback = m_onInitComplete;
        m_onInitComplete = null;
        callback?.Invoke();
    }

    /// <summary>Reports one activation of the game.</summary>
    public void ActivateApp() => ServiceCallLog.Append(SERVICE, "activate-app");
}
