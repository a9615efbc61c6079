namespace VantorHaptics.Platform;

/// <summary>
/// The view the game is drawn in, as far as vibration goes. A desktop has no vibration motor, so the view keeps
/// count of the feedback it was asked for, which the debug overlay can show.
/// </summary>
public sealed class AndroidPlayerView
{
    /// <summary>
    /// Whether the device has a motor a player could feel. A desktop has none, so vibration counts as unsupported
    /// there and its switch is not offered; tests set it to stand for a phone.
    /// </summary>
    public bool HasVibrator { get; set; }

    /// <summary>Feedback requests since the view was made.</summary>
    public int HapticFeedbackCount { get; private set; }

    /// <summary>The feedback constant of the last request; -1 before the first.</summary>
    public int LastHapticFeedbackConstant { get; private set; } = -1;

    /// <summary>Records one feedback pulse of <paramref name="feedbackConstant"/>; true, as the request was taken.</summary>
    public bool performHapticFeedback(int feedbackConstant)
    {
        HapticFeedbackCount++;
        LastHapticFeedbackConstant = feedbackConstant;
        return true;
    }
}
