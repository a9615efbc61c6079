using Arcblade.Engine;
using VantorCore.Services;

namespace VantorGameplay;

/// <summary>
/// Starts the game's outside services (the social network's kit, which counts activations, and analytics) and
/// fixes the frame rate at 60. An activation is reported at launch, once the kit is set up, and at every return
/// from the background; never on the way into it.
/// </summary>
/// <remarks>Expected once, in the first scene.</remarks>
public sealed class Analytics : Behaviour
{
    public const int TARGET_FRAME_RATE = 60;

    protected override void Awake()
    {
        SceneObject.Runtime.TargetFrameRate = TARGET_FRAME_RATE;
        SocialNetworkKit.Instance.Init(SocialInitCallback);
    }

    protected override void Start() => AnalyticsService.Instance.Initialise();

    /// <summary>The kit's set-up has ended: a kit that is ready counts this launch.</summary>
    public void SocialInitCallback()
    {
        var kit = SocialNetworkKit.Instance;
        if (kit.IsInitialized) kit.ActivateApp();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        var kit = SocialNetworkKit.Instance;
        if (kit.IsInitialized) kit.ActivateApp();
    }
}
