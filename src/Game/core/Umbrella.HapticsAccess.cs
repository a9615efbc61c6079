using VantorHaptics.Haptics;

namespace VantorCore;

public sealed partial class Umbrella
{
    HapticsAccess? m_hapticsAccess;

    /// <summary>Vibration pulses and the vibration switch; null until start-up has published it.</summary>
    public HapticsAccess? Haptics => m_hapticsAccess;

    /// <summary>Publishes the haptics facade over <paramref name="hapticsManager"/>; a second call changes nothing.</summary>
    public void InitialiseHapticsUmbrella(HapticsManager hapticsManager)
    {
        ArgumentNullException.ThrowIfNull(hapticsManager);
        m_hapticsAccess ??= new HapticsAccess(hapticsManager);
    }

    /// <summary>The road to the haptics manager: every call goes straight through.</summary>
    public sealed class HapticsAccess
    {
        readonly HapticsManager m_hapticsManager;

        internal HapticsAccess(HapticsManager hapticsManager) => m_hapticsManager = hapticsManager;

        public void Trigger(HapticsManager.HapticType hapticType) => m_hapticsManager.Trigger(hapticType);

        public void TriggerBurst(int hapticBurstAmount = 15, float timeBetweenHapticsBurst = 0.1f,
            HapticsManager.HapticType hapticType = HapticsManager.HapticType.MEDIUM, bool useRealTime = false) =>
            m_hapticsManager.TriggerBurst(hapticBurstAmount, timeBetweenHapticsBurst, hapticType, useRealTime);

        public bool GetSupported() => m_hapticsManager.Supported;

        public bool GetEnabled() => m_hapticsManager.HapticsEnabled;

        public void SetEnabled(bool enabled) => m_hapticsManager.HapticsEnabled = enabled;
    }
}
