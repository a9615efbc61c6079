namespace VantorHaptics.Platform;

/// <summary>The phone's haptic feedback constants, as far as the framework uses them.</summary>
public static class HapticFeedbackConstants
{
    /// <summary>The feedback of a virtual key press; the phone's own value.</summary>
    public static readonly int VIRTUAL_KEY = 1;
}
