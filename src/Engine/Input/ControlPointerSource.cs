using System.Numerics;

namespace Arcblade.Engine.Input;

/// <summary>
/// The primary pointer with the keys and gamepad folded into it, so that everything that follows the pointer (an
/// aim, a replay) follows them too, with the same clamps. A direction held while nothing is pressed presses a
/// pointer of their own at the middle of the screen; held directions move it at a steady rate, in shares of the
/// screen's height per second whatever the frame rate; confirm lets it go where it is. While it is held it owns
/// the pointer: the mouse is not seen until it is let go. The pointer moves against the direction held, as a drag
/// pulls the aim: up pulls it down the screen (a pull towards the player lengthens the aim), right pulls it left
/// (a drag to the left turns the aim right). The back and menu keys pass as they are.
/// </summary>
public sealed class ControlPointerSource(IPointerSource? pointer, IControlSource controls) : IPointerSource
{
    /// <summary>Screen heights per second that a full deflection moves the pointer: a third of the height (the
    /// longest pull) in a little over a second, slow enough to stop on a good length.</summary>
    public const float SharesOfHeightPerSecond = 0.28f;

    ControlSample _controls;
    Vector2 _position, _lastPointer;
    bool _held, _seenPointer;
    InputDevice _device;

    public IPointerSource? Pointer => pointer;
    public IControlSource Controls => controls;

    public void Poll(ref PointerSample sample)
    {
        if (pointer != null) pointer.Poll(ref sample);
        else sample.Held = false;
        bool pointerTouched = sample.WentDown || sample.WentUp || sample.Present && _seenPointer && sample.Position != _lastPointer;
        _seenPointer |= sample.Present;
        _lastPointer = sample.Position;

        _controls = default;
        controls.Poll(ref _controls);
        if (_controls.Touched) _device = _controls.Device;
        else if (pointerTouched && !_held) _device = InputDevice.Pointer;
        sample.BackPressed |= _controls.Back;
        sample.MenuPressed |= _controls.Menu;

        if (_held) Drive(ref sample);
        else if (_controls.Move != Vector2.Zero && !sample.Held && !sample.WentDown && Screen.Height > 0) Press(ref sample);
        sample.Device = _device;
    }

    void Press(ref PointerSample sample)
    {
        _held = true;
        _position = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        sample.Present = sample.Held = sample.WentDown = true;
        sample.WentUp = false;
        sample.Position = sample.DownPosition = _position;
    }

    void Drive(ref PointerSample sample)
    {
        float step = SharesOfHeightPerSecond * Screen.Height * Time.UnscaledDeltaTime;
        _position -= _controls.Move * step;
        sample.Present = true;
        sample.WentDown = false;
        sample.Position = _position;
        sample.Held = !_controls.Confirm;
        sample.WentUp = _controls.Confirm;
        if (_controls.Confirm)
        {
            sample.UpPosition = _position;
            _held = false;
        }
    }
}
