/*
 * Boots the game on a simulated phone and counts the feedback calls that reach the Android player
 * view. Pulses go in through the static Vantor call or the haptics manager, and frames are then
 * stepped, because a burst spreads its pulses over time. Phone memory and vibrator are static
 * state shared with the game, so each test sets them through BootWithMemory before it asks for a
 * pulse.
 */
using Arcblade.Engine;
using VantorCore;
using VantorCore.SaveData;
using VantorHaptics.Haptics;
using VantorHaptics.Platform;

namespace Arcblade.Game.Tests.Haptics;

/// <summary>Vibration pulses: when the device and the player's switch allow them, bursts, and the stored switch.</summary>
public sealed class HapticsTests
{
    /// <summary>
    /// The run is created unbooted so that memory size and vibrator are already in place when Boot
    /// runs. The caller disposes the run.
    /// </summary>
    static GameRun BootWithMemory(int megabytes)
    {
        var run = new GameRun(boot: false);
        DeviceMemory.SystemMemorySizeMegabytes = megabytes;
        AndroidActivity.Current.PlayerView.HasVibrator = true;
        run.Boot();
        return run;
    }

    static AndroidPlayerView View => AndroidActivity.Current.PlayerView;

    /// <summary>
    /// 1024 MB counts as supported and 1023 does not. Three pulses are the single HEAVY one plus
    /// the burst of two. The last case shows that support is reported even while the switch is off.
    /// </summary>
    [Theory]
    [InlineData(1024, true, true, 3)]
    [InlineData(1023, true, false, 0)]
    [InlineData(8192, false, true, 0)]
    public void Pulses_happen_only_on_a_supported_device_with_the_switch_on(int megabytes, bool enabled, bool supported, int pulses)
    {
        using var run = BootWithMemory(megabytes);
        var haptics = Umbrella.Instance.Haptics!;
        haptics.SetEnabled(enabled);

        Vantor.TriggerHaptics(HapticsManager.HapticType.HEAVY);
        haptics.TriggerBurst(2, 0.05f, HapticsManager.HapticType.LIGHT);
        run.Step(10);

        Assert.Equal(supported, haptics.GetSupported());
        Assert.Equal(pulses, View.HapticFeedbackCount);
        // The burst comes last, so this is the constant a LIGHT pulse is sent with; without pulses
        // there is none to compare.
        if (pulses > 0) Assert.Equal(HapticFeedbackConstants.VIRTUAL_KEY, View.LastHapticFeedbackConstant);
    }

    [Fact]
    public void The_switch_is_read_on_every_pulse_and_kept_across_a_restart()
    {
        using var run = BootWithMemory(4096);
        var haptics = Umbrella.Instance.Haptics!;
        Assert.True(haptics.GetEnabled());

        haptics.SetEnabled(false);
        haptics.Trigger(HapticsManager.HapticType.HEAVY);
        Assert.Equal(0, View.HapticFeedbackCount);
        haptics.SetEnabled(true);
        haptics.Trigger(HapticsManager.HapticType.HEAVY);
        Assert.Equal(1, View.HapticFeedbackCount);
        // Written behind the manager's back, the stored value still decides the next pulse.
        Vantor.SetBool(BucketHaptic.KEY_HAPTIC_ENABLED, false);
        haptics.Trigger(HapticsManager.HapticType.HEAVY);
        Assert.Equal(1, View.HapticFeedbackCount);

        run.Restart();

        Assert.False(Umbrella.Instance.Haptics!.GetEnabled());
        Assert.True(DeviceMemory.SystemMemorySizeMegabytes > 0, "the new run read no memory size from the system");
        Assert.Equal(0L, Convert.ToInt64(run.BucketOnDisk(BucketHaptic.BUCKET_KEY)[BucketHaptic.KEY_HAPTIC_ENABLED]));
    }

    /// <summary>
    /// With game time stopped (scale 0), only a real-time burst gets past its first pulse, which
    /// needs no pause. Zero and negative amounts give none.
    /// </summary>
    [Theory]
    [InlineData(3, true, 0f, 3)]
    [InlineData(3, false, 0f, 1)]
    [InlineData(3, false, 1f, 3)]
    [InlineData(0, true, 1f, 0)]
    [InlineData(-2, true, 1f, 0)]
    public void A_burst_gives_its_pulses_with_pauses_of_at_most_the_given_time(int amount, bool realTime, float timeScale, int pulses)
    {
        const float MaxPause = 0.2f;
        using var run = BootWithMemory(4096);
        Time.TimeScale = timeScale;
        var pulseTimes = new List<double>();

        Umbrella.Instance.Haptics!.TriggerBurst(amount, MaxPause, HapticsManager.HapticType.LIGHT, realTime);
        for (int frame = 0; frame < 60; frame++)
        {
            while (pulseTimes.Count < View.HapticFeedbackCount) pulseTimes.Add(Time.RealTime);
            // Pulses are noted before each step, while the clock still shows the frame they came
            // in; the loop after the last step catches that frame's pulses.
            run.Step();
        }
        while (pulseTimes.Count < View.HapticFeedbackCount) pulseTimes.Add(Time.RealTime);

        Assert.Equal(pulses, pulseTimes.Count);
        // A pause ends on the first frame at or after its time: at most one frame later than asked.
        for (int i = 1; i < pulseTimes.Count; i++)
            Assert.InRange(pulseTimes[i] - pulseTimes[i - 1], 0, MaxPause + HeadlessHost.FrameTime + 1e-4);
    }

    [Fact]
    public void Several_bursts_run_side_by_side()
    {
        using var run = BootWithMemory(4096);
        var haptics = Umbrella.Instance.Haptics!;

        haptics.TriggerBurst(4, 0.05f);
        haptics.TriggerBurst(4, 0.05f);
        // Four pulses have three pauses of at most 0.05 s, so half a second leaves room for both
        // bursts. Eight pulses mean that the second burst did not replace the first.
        run.Host.StepSeconds(0.5f);

        Assert.Equal(8, View.HapticFeedbackCount);
    }
}
