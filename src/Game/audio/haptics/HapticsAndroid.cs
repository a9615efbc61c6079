using VantorHaptics.Platform;

namespace VantorHaptics.Haptics;

/// <summary>
/// Vibration through the haptic feedback of the phone's player view: every kind gives the same virtual-key
/// feedback. A device without a vibration motor (every desktop), or with less than 1024 MB of system memory, counts
/// as unable to vibrate.
/// </summary>
public sealed class HapticsAndroid : HapticsBase
{
    /// <summary>Phones with at least this much system memory vibrate.</summary>
    public const int MIN_SYSTEM_MEMORY_MB = 1024;

    readonly int HapticFeedbackConstantsKey;
    readonly AndroidPlayerView? PlayerView;

    /// <summary>Captures the feedback constant and the current activity's player view, once.</summary>
    public HapticsAndroid()
    {
        HapticFeedbackConstantsKey = HapticFeedbackConstants.VIRTUAL_KEY;
        PlayerView = AndroidActivity.Current.PlayerView;
        // A desktop has no motor: the overlay shows the pulses the player would have felt.
        var view = PlayerView;
        VantorCore.Services.DebugOverlay.Instance.Collecting += lines =>
            lines.Add($"haptic pulses {view.HapticFeedbackCount}, last feedback {(view.LastHapticFeedbackConstant == HapticFeedbackConstants.VIRTUAL_KEY ? "VIRTUAL_KEY" : "none")}");
    }

    public override bool IsSupported() =>
        PlayerView is { HasVibrator: true } && DeviceMemory.SystemMemorySizeMegabytes >= MIN_SYSTEM_MEMORY_MB;

    /// <summary>One virtual-key feedback pulse; <paramref name="type"/> is not passed on, and the view's answer is not needed.</summary>
    public override void Trigger(int type) => PlayerView?.performHapticFeedback(HapticFeedbackConstantsKey);
}
