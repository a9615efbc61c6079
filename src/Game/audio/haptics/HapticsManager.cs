using System.Collections;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.UI;
using VantorCore;
using VantorCore.SaveData;
using VantorCore.Utils;

namespace VantorHaptics.Haptics;

/// <summary>
/// Short device vibrations: single pulses of a kind and random-paced bursts. Pulses happen only on a device that
/// supports them and while the player's switch, kept in the save data and read on every use, is on. Every press
/// of an interactive control ticks by itself (a <see cref="HapticType.SELECTION"/> pulse) unless the control is
/// tagged "DontTriggerHaptic". Start-up puts it on its own scene object; game code reaches it through the haptics
/// facade.
/// </summary>
public sealed class HapticsManager : BaseBehaviour
{
    public enum HapticType
    {
        SELECTION = 0,
        LIGHT = 1,
        MEDIUM = 2,
        HEAVY = 3,
        NOTIFICATION = 4,
        SUCCESS = 5,
        WARNING = 6,
        FAIL = 7,
    }

    /// <summary>The tag of a control whose presses give no tap pulse.</summary>
    public const string DONT_TRIGGER_HAPTIC_TAG = "DontTriggerHaptic";

    HapticsBase? m_haptics;
    bool m_supported;

    /// <summary>Creates the platform backend and asks it once whether the device can vibrate.</summary>
    public void Initialise()
    {
        m_haptics = new HapticsAndroid();
        m_supported = m_haptics.IsSupported();
    }

    /// <summary>The player's switch: read from the save data on every use (default on), written there when set.</summary>
    /// <remarks>Not named Enabled: that is the component's own on/off flag, which scene files and the engine set.</remarks>
    public bool HapticsEnabled
    {
        get => Core.GetBool(BucketHaptic.KEY_HAPTIC_ENABLED, true);
        set => Core.SetBool(BucketHaptic.KEY_HAPTIC_ENABLED, value);
    }

    /// <summary>The backend's answer at <see cref="Initialise"/>.</summary>
    public bool Supported => m_supported;

    /// <summary>One pulse, if the device supports it and the switch is on.</summary>
    public void Trigger(HapticType type)
    {
        if (m_haptics == null || !m_supported || !HapticsEnabled) return;
        m_haptics.Trigger((int)type);
    }

    /// <summary>
    /// <paramref name="hapticBurstAmount"/> pulses, each followed by a random pause of up to
    /// <paramref name="timeBetweenHapticsBurst"/> seconds, of real time if <paramref name="useRealTime"/> (so a
    /// paused or slowed game does not hold the burst back), else of game time. Bursts may overlap.
    /// </summary>
    public void TriggerBurst(int hapticBurstAmount, float timeBetweenHapticsBurst, HapticType hapticType, bool useRealTime) =>
        StartRoutine(PlayBurstSequence(hapticBurstAmount, timeBetweenHapticsBurst, hapticType, useRealTime));

    IEnumerator PlayBurstSequence(int hapticBurstAmount, float timeBetweenHaptics, HapticType hapticType, bool useRealTime)
    {
        var random = new Random();
        var realWait = useRealTime ? new WaitRealSeconds(0f) : null;
        var scaledWait = useRealTime ? null : new WaitSeconds(0f);
        for (int i = 0; i < hapticBurstAmount; i++)
        {
            Trigger(hapticType);
            float pause = timeBetweenHaptics * (float)random.NextDouble();
            if (realWait != null)
            {
                realWait.Seconds = pause;
                yield return realWait;
            }
            else
            {
                scaledWait!.Seconds = pause;
                yield return scaledWait;
            }
        }
    }

    /// <summary>
    /// The tap pulse: a press this frame that selected an interactive control (the event system selects the
    /// control under a press as the pointer is read, before updates) gives a selection pulse through the facade,
    /// where the switch is checked. A device that cannot vibrate skips the look at the control altogether.
    /// </summary>
    protected override void Update()
    {
        if (!m_supported || !Pointer.WentDown) return;
        var selected = EventSystem.CurrentSelected;
        if (!Objects.Alive(selected) || selected!.Tag == DONT_TRIGGER_HAPTIC_TAG || selected.GetComponent<Selectable>() == null) return;
        Umbrella.Instance.Haptics?.Trigger(HapticType.SELECTION);
    }

    static Umbrella.CoreAccess Core =>
        Umbrella.Instance.Core ?? throw new InvalidOperationException(
            "The haptics switch lives in the save data: use the haptics manager after start-up has published the core facade.");
}
