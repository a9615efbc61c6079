using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Game.Tests.Gameplay;
using Arcblade.Game.Tests.Level;
using VantorCore;
using VantorHaptics.Haptics;
using VantorHaptics.Platform;

namespace Arcblade.Game.Tests.Haptics;

/// <summary>Pressing an interactive control ticks the phone once, unless the control or the player says no.</summary>
public sealed class TapPulseTests
{
    [Theory]
    // what is pressed on the gameplay screen, its tag, the haptics switch, pulses
    [InlineData("SettingsButton", null, true, 1)]
    [InlineData("SettingsButton", HapticsManager.DONT_TRIGGER_HAPTIC_TAG, true, 0)]
    [InlineData("SettingsButton", null, false, 0)]
    [InlineData("LevelNumber", null, true, 0)]
    public void A_press_on_an_interactive_control_gives_one_selection_pulse(string element, string? tag, bool enabled, int pulses)
    {
        using var run = new GameRun(boot: false);
        DeviceMemory.SystemMemorySizeMegabytes = 4096;
        AndroidActivity.Current.PlayerView.HasVibrator = true;
        ChunkScenes.RegisterPlayableLevels(run.Runtime);
        run.Boot();
        run.Step(2);
        Umbrella.Instance.Haptics!.SetEnabled(enabled);
        var target = PlayRun.Current!.Transform.Find(element)!;
        if (tag != null) target.SceneObject.Tag = tag;
        var view = AndroidActivity.Current.PlayerView;
        int before = view.HapticFeedbackCount;

        run.Host.Click(target.SceneObject.RectTransform!);
        run.Step(2);

        Assert.Equal(pulses, view.HapticFeedbackCount - before);
    }
}
