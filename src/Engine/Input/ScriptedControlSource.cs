using System.Numerics;

namespace Arcblade.Engine.Input;

/// <summary>
/// Keys or a gamepad driven by a script, for runs without a window: a direction held until changed, and presses
/// of confirm, back and menu, each reaching the next frame polled.
/// </summary>
public sealed class ScriptedControlSource : IControlSource
{
    Vector2 _move;
    bool _confirm, _back, _menu;

    /// <summary>The device the script plays (the keyboard unless told).</summary>
    public InputDevice Device { get; set; } = InputDevice.Keyboard;

    /// <summary>Holds <paramref name="move"/> (x right, y up, each -1..1) from the next frame on; zero lets go.</summary>
    public ScriptedControlSource Hold(Vector2 move)
    {
        _move = move;
        return this;
    }

    public ScriptedControlSource Confirm()
    {
        _confirm = true;
        return this;
    }

    public ScriptedControlSource Back()
    {
        _back = true;
        return this;
    }

    public ScriptedControlSource Menu()
    {
        _menu = true;
        return this;
    }

    public void Poll(ref ControlSample sample)
    {
        sample.Move = _move;
        sample.Confirm = _confirm;
        sample.Back = _back;
        sample.Menu = _menu;
        sample.Touched = _move != Vector2.Zero || _confirm || _back || _menu;
        sample.Device = Device;
        _confirm = _back = _menu = false;
    }
}
