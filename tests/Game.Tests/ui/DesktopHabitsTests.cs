/*
 * Plays a level through the scripted pointer and checks how the back key, the settings pop-up, the
 * sound switches and the time scale affect one another. Input is queued or clicked on the level's
 * host, frames are stepped, and the state is then read from the live objects. The settings are
 * looked up again in the core canvas when a test needs them, while a reference kept from before is
 * used to see that the pop-up was destroyed.
 */
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Game.Tests.Level;
using VantorCore;
using VantorCore.UI;
using VantorGameplay;
using VantorUserInterface;

namespace Arcblade.Game.Tests.UI;

/// <summary>What a desktop player expects of the keys and buttons during play, driven through the scripted pointer.</summary>
public sealed class DesktopHabitsTests
{
    static Umbrella.AudioAccess Audio => Umbrella.Instance.Audio!;

    /// <summary>
    /// Null when the core canvas holds no settings pop-up, which the tests read as closed.
    /// </summary>
    static PopUpSettings? OpenSettings() =>
        Umbrella.Instance.Core!.GetCanvas()!.SceneObject.GetComponentInChildren<PopUpSettings>();

    /// <summary>
    /// The path is relative to the root. A missing object and one without a rect transform both end
    /// in the exception, so a renamed control fails by its path and not as a null further on.
    /// </summary>
    static RectTransform Control(Component root, string path) =>
        root.Transform.Find(path)?.SceneObject.RectTransform ?? throw new Xunit.Sdk.XunitException($"no '{path}' under '{root.SceneObject.Path}'");

    [Fact]
    public void Escape_in_flight_opens_the_settings_and_holds_play_still_until_they_close()
    {
        using var level = new LevelRun();
        level.WaitToAim();
        level.PullUntilGoodAndThrow();
        level.Host.Step(3);

        level.Host.ScriptedPointer().PressBack();
        level.Host.Step();
        var settings = OpenSettings();
        Assert.NotNull(settings);
        Assert.Equal(0f, Time.TimeScale);
        // The flight places the knife on the next stretch of its line a frame after it finished the last one.
        level.Host.Step();
        // Sampled only after the extra frame, since a sample taken one frame earlier would count
        // the knife's last placement as movement.
        var held = level.Knife.Transform.Position;
        float clock = Time.Elapsed;
        level.Host.Step(60);
        // With the time scale at 0 the sixty frames add nothing to the clock, so position and time
        // are compared exactly, without a tolerance.
        Assert.Equal(held, level.Knife.Transform.Position);
        Assert.Equal(clock, Time.Elapsed);
        Assert.True(level.Knife.Throwing);

        // Escape again closes them (the only pop-up open), and the flight goes on to its landing.
        level.Host.ScriptedPointer().PressBack();
        Assert.True(level.Host.RunUntil(() => settings!.IsDestroyed, 120));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(level.Host.RunUntil(() => !level.Knife.Throwing, 300));
        Assert.NotNull(level.Knife.HitTarget);
        Assert.Null(OpenSettings());
    }

    [Fact]
    public void Escape_with_a_pop_up_open_closes_it_and_opens_nothing_new()
    {
        using var level = new LevelRun();
        level.WaitToAim();
        level.Host.ScriptedPointer().PressBack();
        level.Host.Step();
        var settings = OpenSettings()!;
        level.Host.Step(30);

        level.Host.ScriptedPointer().PressBack();
        Assert.True(level.Host.RunUntil(() => settings.IsDestroyed, 120));
        // A few more frames, so that a second pop-up opened by the same press would have shown
        // itself before the count is taken.
        level.Host.Step(5);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_note_shows_the_sound_switch_as_the_settings_left_it_and_a_press_turns_all_sound_to_the_other_state()
    {
        using var level = new LevelRun();
        var screen = LevelRun.CurrentScreen!;
        var note = screen.SceneObject.GetComponentInChildren<SoundToggleWidget>()!;
        Assert.True(note.m_on!.ActiveSelf);

        level.Host.Click(Control(screen, "SettingsButton"));
        var settings = OpenSettings()!;
        level.Host.Step(30);
        // The row switches the effects alone; the music stays on, as checked below. That leaves
        // the two switches in different states, and the note has to show off for it.
        level.Host.Click(Control(settings, "Panel/Rows/SoundRow"));
        Assert.False(Audio.SFXEnabled);
        level.Host.Click(Control(settings, "Panel/CloseButton"));
        Assert.True(level.Host.RunUntil(() => settings.IsDestroyed, 120));
        level.Host.Step();

        Assert.True(Audio.MusicEnabled);
        Assert.False(note.m_on.ActiveSelf);
        Assert.True(note.m_off!.ActiveSelf);

        // The note looks off, so a press turns sound on: the music with it.
        level.Host.Click(note.SceneObject.RectTransform!);
        Assert.True(Audio.SFXEnabled);
        Assert.True(Audio.MusicEnabled);
        Assert.True(note.m_on.ActiveSelf);

        level.Host.Click(note.SceneObject.RectTransform!);
        Assert.False(Audio.SFXEnabled);
        Assert.False(Audio.MusicEnabled);
        Assert.True(note.m_off.ActiveSelf);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_still_runs_the_bound_action()
    {
        using var level = new LevelRun();
        var screen = LevelRun.CurrentScreen!;

        level.Host.Tap(Control(screen, "SettingsButton"));

        Assert.NotNull(OpenSettings());
        // The press belongs to the button, so it must not also count as a throw.
        Assert.False(level.Knife.Throwing);
    }
}
