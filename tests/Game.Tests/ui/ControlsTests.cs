/*
 * Runs the booted game without a window, feeds it scripted key, gamepad and pointer input, and
 * checks the hint text and the settings pop-up that follow. Each test sets its input first and
 * then steps frames, because the game takes the input in during a frame and the label or pop-up
 * count is only right after it.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.UI;
using Arcblade.Game.Tests.Gameplay;
using VantorCore.UI;
using VantorUserInterface;

namespace Arcblade.Game.Tests.UI;

/// <summary>The game's screens with the keys and a gamepad, through the engine's input in a headless run.</summary>
public class ControlsTests
{
    [Fact]
    public void The_first_time_hint_names_the_controls_of_whatever_was_touched_last()
    {
        using var run = PlayRun.Boot();
        var keys = run.Host.ScriptedControls();
        var mouse = run.Host.ScriptedPointer();
        var hint = Objects.FindActive<ControlsHint>()!;
        var label = hint.GetComponent<TextLabel>()!;
        Assert.StartsWith("Drag down", label.Text);

        keys.Hold(new Vector2(0f, 1f));
        run.Step(1);
        // The direction is let go before the device changes, so the gamepad's hold further down is
        // a fresh push and not the keyboard's still going on.
        keys.Hold(Vector2.Zero);
        run.Step(1);
        Assert.Equal(hint.m_keyboardText, label.Text);
        Assert.Contains("Space or Enter", label.Text);

        keys.Device = InputDevice.Gamepad;
        keys.Hold(new Vector2(0f, 1f));
        run.Step(1);
        keys.Hold(Vector2.Zero).Confirm();
        run.Step(2);
        Assert.Equal(hint.m_gamepadText, label.Text);

        // Two positions a frame apart make a real movement of (20, 10); the three steps leave room
        // for both to be played and for the label to follow.
        mouse.MoveTo(new Vector2(100f, 100f)).NextFrame().MoveTo(new Vector2(120f, 110f));
        run.Step(3);
        Assert.Equal(hint.m_pointerText, label.Text);
    }

    [Fact]
    public void A_gamepads_start_opens_the_settings_and_b_closes_them()
    {
        using var run = PlayRun.Boot();
        var pad = run.Host.ScriptedControls();
        pad.Device = InputDevice.Gamepad;
        Assert.False(PopUpBase.IsTherePopupActive());

        pad.Menu();
        run.Step(2);
        Assert.NotNull(Objects.FindActive<PopUpSettings>());
        Assert.Equal(1, PopUpBase.NumPopupsActive());
        // Start again while it is open opens no second one.
        pad.Menu();
        run.Step(2);
        Assert.Equal(1, PopUpBase.NumPopupsActive());

        pad.Back();
        // The pop-up may need several frames to go, so the count is polled for up to 120 of them.
        Assert.True(run.Host.RunUntil(() => !PopUpBase.IsTherePopupActive(), 120), "B did not close the settings");
    }
}
