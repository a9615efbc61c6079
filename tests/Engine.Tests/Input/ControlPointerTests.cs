/*
 * Feeds scripted keys, gamepad and mouse into a headless host and checks what Pointer, BackKey and
 * MenuKey report. Scripted input has no effect until a frame is stepped, so each test sets the
 * input, steps, then asserts. Edges such as WentDown describe the latest frame only and must be
 * read before the next step. The pointer tests fix the screen at 540 by 960, because the keys
 * press at its middle, (270, 480), and move by shares of its height.
 */
using System.Numerics;
using Arcblade.Engine.Input;

namespace Arcblade.Engine.Tests.Input;

/// <summary>The keys and gamepad folded into the pointer, through the engine's input as a headless run polls it.</summary>
public class ControlPointerTests
{
    static void StepFor(HeadlessHost host, float seconds, float frameTime)
    {
        // The half-frame margin absorbs rounding in the running sum. For 0.5 s at 1/20 s the last
        // frame starts near 0.45, below the limit of 0.475, giving 10 frames; without the margin a
        // sum just under 0.5 would add an eleventh.
        for (float t = 0f; t < seconds - frameTime * 0.5f; t += frameTime) host.Runtime.Step(frameTime);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(1f / 144f)]
    public void A_held_direction_presses_in_the_middle_and_moves_at_a_steady_rate_whatever_the_frame_rate(float frameTime)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(540, 960);
        var keys = host.ScriptedControls();
        var middle = new Vector2(270f, 480f);

        keys.Hold(new Vector2(0f, 1f));
        // This first frame only presses. The distance expected below is covered by the two half
        // seconds alone.
        host.Runtime.Step(frameTime);
        Assert.True(Pointer.WentDown);
        Assert.Equal(middle, Pointer.DownPosition);
        Assert.Equal(InputDevice.Keyboard, Pointer.Device);

        // Up pulls the pointer down the screen, right pulls it left, as a drag pulls the aim: half a second of each.
        StepFor(host, 0.5f, frameTime);
        keys.Hold(new Vector2(1f, 0f));
        StepFor(host, 0.5f, frameTime);
        // Both axes use the height, so a sideways hold moves as fast as an upward one.
        float step = ControlPointerSource.SharesOfHeightPerSecond * 960f * 0.5f;
        Assert.True(Vector2.Distance(middle + new Vector2(-step, -step), Pointer.Position) < 0.01f, $"at {Pointer.Position}");
        Assert.True(Pointer.Held);

        keys.Hold(Vector2.Zero).Confirm();
        host.Runtime.Step(frameTime);
        Assert.True(Pointer.WentUp);
        Assert.False(Pointer.Held);
        Assert.Equal(Pointer.Position, Pointer.UpPosition);
    }

    [Fact]
    public void The_mouse_is_not_seen_while_the_keys_hold_the_pointer_and_takes_it_back_once_they_let_go()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(540, 960);
        var mouse = host.ScriptedPointer();
        var keys = host.ScriptedControls();
        mouse.MoveTo(new Vector2(10f, 10f));
        host.Step();
        Assert.Equal(InputDevice.Pointer, Pointer.Device);

        keys.Hold(new Vector2(0f, -1f));
        host.Step();
        mouse.Press(new Vector2(20f, 20f));
        host.Step();
        // The keys' own press was an edge of the frame before, so a WentDown here could only come
        // from the mouse.
        Assert.False(Pointer.WentDown);
        Assert.True(Pointer.Position.Y > 480f, "down moves the keys' pointer up the screen");
        Assert.Equal(InputDevice.Keyboard, Pointer.Device);

        keys.Hold(Vector2.Zero).Confirm();
        host.Step();
        Assert.True(Pointer.WentUp);
        // The mouse button has been down since the keys held the pointer; its release is the first
        // mouse input after they let go.
        mouse.Release(new Vector2(30f, 30f));
        host.Step();
        Assert.Equal(new Vector2(30f, 30f), Pointer.Position);
        Assert.Equal(InputDevice.Pointer, Pointer.Device);
    }

    [Fact]
    public void A_gamepads_back_and_start_reach_the_back_and_menu_keys()
    {
        using var host = new HeadlessHost();
        var pad = host.ScriptedControls();
        pad.Device = InputDevice.Gamepad;
        int backs = 0;
        BackKey.Pressed += () => backs++;
        pad.Back();
        host.Step();
        Assert.Equal(1, backs);
        Assert.False(MenuKey.WentDown);
        pad.Menu();
        host.Step();
        Assert.True(MenuKey.WentDown);
        Assert.Equal(InputDevice.Gamepad, Pointer.Device);
        // The menu key is an edge that lasts one frame, so a further frame without input clears
        // it.
        host.Step();
        Assert.False(MenuKey.WentDown);
    }
}
