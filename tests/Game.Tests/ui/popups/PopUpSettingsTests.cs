/*
 * Works the settings pop-up and the sound toggle of the gameplay screen, and checks the animation
 * a switch shows, the sound it asks for and the setting it stores. ANIM_ON and ANIM_OFF are what a
 * switch shows when the pop-up opens, ANIM_SLIDEON and ANIM_SLIDEOFF what it shows after a press.
 * Restart boots again on the same data, so a value read afterwards comes from storage. Tests that
 * need vibration call CanVibrate after each boot and before opening the pop-up, because the pop-up
 * hides the vibration group on a device that cannot vibrate.
 */
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Game.Tests.Gameplay;
using VantorCore;
using VantorCore.UI;
using VantorGameplay;
using VantorHaptics.Platform;
using VantorUserInterface;

namespace Arcblade.Game.Tests.UI.Popups;

/// <summary>The settings pop-up, its switches and the buttons of the gameplay screen, as a player presses them.</summary>
public sealed class PopUpSettingsTests
{
    /// <summary>
    /// Paths below the pop-up's root as Transform.Find takes them; renaming an object in the
    /// template makes Click throw.
    /// </summary>
    const string SoundRow = "Panel/Rows/SoundRow";
    const string HapticRow = "Panel/Rows/HapticRow";

    /// <summary>
    /// Looked up again at each use, so that after a Restart the tests read the access objects of
    /// the current run.
    /// </summary>
    static Umbrella.AudioAccess Audio => Umbrella.Instance.Audio!;
    static Umbrella.HapticsAccess Haptics => Umbrella.Instance.Haptics!;

    [Fact]
    public void The_settings_button_of_the_gameplay_screen_opens_the_pop_up_with_the_switches_as_stored()
    {
        using var run = new PopUpRun();
        // Set before the pop-up opens, since the test is about the switches taking their first
        // state from the stored settings.
        Audio.SFXEnabled = false;
        CanVibrate();

        run.Click(PlayRun.Current!, "SettingsButton");
        // A click returns nothing, so the pop-up it opened is searched for below the core canvas.
        var settings = run.CoreCanvas.SceneObject.GetComponentInChildren<PopUpSettings>();

        Assert.NotNull(settings);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
        Assert.Equal(PopUpSettings.ANIM_OFF, settings!.m_soundToggle!.GetCurrentAnim());
        Assert.Equal(PopUpSettings.ANIM_ON, settings.m_hapticToggle!.GetCurrentAnim());
        Assert.True(settings.m_hapticToggleGroup!.ActiveSelf);
        Assert.False(settings.m_feedbackButton!.ActiveSelf);
        Assert.False(settings.m_privacyPolicyButton!.ActiveSelf);
        Assert.Equal("ButtonPositive", PopUpRun.LastInterfaceSound);
        // The knob stands at the "off" end of the track.
        Assert.True(settings.m_soundToggle.Transform.Find("Knob")!.LocalPosition.X < 0f);
    }

    [Theory]
    // A phone with too little memory; a desktop, which has plenty but no motor.
    [InlineData(1023, true)]
    [InlineData(4096, false)]
    public void On_a_device_that_cannot_vibrate_the_vibration_group_is_hidden_and_its_switch_not_animated(int megabytes, bool motor)
    {
        // In each case just one condition fails, 1023 MB with a motor or 4096 MB without one, so
        // both checks are proved separately. Initialise must follow the two assignments, or the
        // haptics manager would keep what it found at boot.
        using var run = new PopUpRun();
        DeviceMemory.SystemMemorySizeMegabytes = megabytes;
        AndroidActivity.Current.PlayerView.HasVibrator = motor;
        Bootstrap.Instance!.HapticsManager!.Initialise();

        var settings = run.OpenSettings();

        Assert.False(settings.m_hapticToggleGroup!.ActiveSelf);
        Assert.Equal("", settings.m_hapticToggle!.GetCurrentAnim());
        // The sound switch serves as the control: it is animated as usual, so the silent vibration
        // switch is not merely a pop-up that failed to set itself up.
        Assert.Equal(PopUpSettings.ANIM_ON, settings.m_soundToggle!.GetCurrentAnim());
    }

    /// <summary>Stands for a phone with a motor and enough memory to vibrate; the haptics manager asks again.</summary>
    static void CanVibrate()
    {
        DeviceMemory.SystemMemorySizeMegabytes = 4096;
        AndroidActivity.Current.PlayerView.HasVibrator = true;
        Bootstrap.Instance!.HapticsManager!.Initialise();
    }

    public static TheoryData<string> Switches => new() { SoundRow, HapticRow };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_pressed_off_slides_off_plays_the_negative_sound_and_stays_off_in_a_new_run(string row)
    {
        using var run = new PopUpRun();
        CanVibrate();
        var settings = run.OpenSettings();
        var toggle = row == SoundRow ? settings.m_soundToggle! : settings.m_hapticToggle!;

        run.Click(settings, row);

        Assert.Equal("ButtonNegative", PopUpRun.LastInterfaceSound);
        Assert.Equal(PopUpSettings.ANIM_SLIDEOFF, toggle.GetCurrentAnim());
        Assert.False(row == SoundRow ? Audio.SFXEnabled : Haptics.GetEnabled());
        // The other setting must stay on, which catches a row wired to the wrong switch.
        Assert.True(row == SoundRow ? Haptics.GetEnabled() : Audio.SFXEnabled);

        run.Restart();
        CanVibrate();
        // Read before the pop-up opens again, so that the value can only come from the stored data
        // and not from anything the pop-up does on opening.
        Assert.False(row == SoundRow ? Audio.SFXEnabled : Haptics.GetEnabled());
        // The pop-up and its switch belong to the run before the restart, so both have to be
        // fetched anew.
        settings = run.OpenSettings();
        toggle = row == SoundRow ? settings.m_soundToggle! : settings.m_hapticToggle!;
        Assert.Equal(PopUpSettings.ANIM_OFF, toggle.GetCurrentAnim());

        run.Click(settings, row);
        Assert.Equal("ButtonPositive", PopUpRun.LastInterfaceSound);
        Assert.Equal(PopUpSettings.ANIM_SLIDEON, toggle.GetCurrentAnim());
        Assert.True(row == SoundRow ? Audio.SFXEnabled : Haptics.GetEnabled());
        // Gives the slide time to finish; the knob's position is measured from the middle of the
        // track, so "on" is a positive X.
        run.Step(20);
        Assert.True(toggle.Transform.Find("Knob")!.LocalPosition.X > 0f);
    }

    [Fact]
    public void Smooth_edges_show_the_window_state_until_chosen_and_then_the_choice_for_the_next_start()
    {
        using var run = new PopUpRun();
        var settings = run.OpenSettings();
        // Headless there is no window, so no anti-aliasing until the player asks for it.
        Assert.Equal(PopUpSettings.ANIM_OFF, settings.m_smoothEdgesToggle!.GetCurrentAnim());

        run.Click(settings, "Panel/Rows/SmoothEdgesRow");

        Assert.Equal(PopUpSettings.ANIM_SLIDEON, settings.m_smoothEdgesToggle.GetCurrentAnim());
        Assert.Equal("ButtonPositive", PopUpRun.LastInterfaceSound);
        Assert.True(AntiAliasingChoice.Read(run.Game.Settings));
        Assert.False(Arcblade.Engine.Screen.AntiAliased); // the window keeps what it opened with

        run.Restart();
        settings = run.OpenSettings();
        // There is still no window, so ANIM_ON here can only come from the stored choice.
        Assert.Equal(PopUpSettings.ANIM_ON, settings.m_smoothEdgesToggle!.GetCurrentAnim());
        run.Click(settings, "Panel/Rows/SmoothEdgesRow");
        Assert.False(AntiAliasingChoice.Read(run.Game.Settings));
        Assert.Equal("ButtonNegative", PopUpRun.LastInterfaceSound);
    }

    [Fact]
    public void The_close_button_closes_with_its_outro_and_asks_for_the_negative_sound_again()
    {
        using var run = new PopUpRun();
        var settings = run.OpenSettings();
        run.Step(30);

        run.Click(settings, "Panel/CloseButton");

        Assert.Equal("ButtonNegative", PopUpRun.LastInterfaceSound);
        // The outro is already the current animation right after the click, while the pop-up still
        // exists; its removal takes further frames.
        Assert.Equal(PopUpBase.ANIM_OUTRO, settings.GetComponent<UIAnimator>()!.GetCurrentAnim());
        Assert.True(run.RunUntilGone(settings));
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Theory]
    [InlineData(false, 2, "ButtonNegative")]
    [InlineData(true, 1, "ButtonPositive")]
    public void The_email_button_without_a_network_shows_the_information_pop_up(bool online, int popUps, string sound)
    {
        using var run = new PopUpRun();
        Bootstrap.Instance!.NetworkSettingsManager!.ReachabilityOverride = () => online;
        var settings = run.OpenSettings();

        settings.OnEmailPressed();
        run.Step();

        // Offline the count is 2, the settings and the information pop-up above them; online the
        // settings stay alone at 1.
        Assert.Equal(popUps, PopUpBase.NumPopupsActive());
        Assert.Equal(sound, PopUpRun.LastInterfaceSound);
    }

    /// <summary>
    /// Form-style escaping would turn a space into a plus, which these cases rule out. The second
    /// also holds a real plus, an equals sign and an ampersand, which would change the meaning of a
    /// query if left bare.
    /// </summary>
    [Theory]
    [InlineData("feedback from a player", "feedback%20from%20a%20player")]
    [InlineData("1+1=2 & more", "1%2B1%3D2%20%26%20more")]
    public void Escaped_urls_write_spaces_as_percent_20(string text, string escaped) =>
        Assert.Equal(escaped, PopUpSettings.MyEscapeURL(text));

    [Fact]
    public void The_sound_toggle_shows_the_sound_effects_and_turns_all_sound_to_the_other_state()
    {
        using var run = new PopUpRun();
        // Music and effects start in different states on purpose. The widget goes by the effects,
        // which are off, so the first click turns both on; flipping each by itself would have
        // switched the music off.
        Audio.MusicEnabled = true;
        Audio.SFXEnabled = false;
        var widget = PlayRun.Current!.GetComponentInChildren<SoundToggleWidget>()!;
        var button = widget.SceneObject.RectTransform!;
        // The settings were changed after the widget woke, so it gets a frame to show them.
        run.Step();
        Assert.True(widget.m_off!.ActiveSelf);

        run.Host.Click(button);
        Assert.True(Audio.MusicEnabled);
        Assert.True(Audio.SFXEnabled);
        Assert.True(widget.m_on!.ActiveSelf);
        Assert.False(widget.m_off.ActiveSelf);
        Assert.Equal("ButtonPositive", PopUpRun.LastInterfaceSound);

        run.Host.Click(button);
        Assert.False(Audio.MusicEnabled);
        Assert.False(Audio.SFXEnabled);
        Assert.False(widget.m_on.ActiveSelf);
        Assert.True(widget.m_off.ActiveSelf);
    }
}
