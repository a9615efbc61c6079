namespace VantorHaptics.Haptics;

/// <summary>A platform's vibration: whether the device can do it, and one pulse of a <see cref="HapticsManager.HapticType"/>.</summary>
public abstract class HapticsBase
{
    public abstract bool IsSupported();

    /// <param name="type">A <see cref="HapticsManager.HapticType"/> value.</param>
    public abstract void Trigger(int type);
}
