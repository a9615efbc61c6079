using System.Numerics;
using Arcblade.Engine.Input;
using Raylib_cs;

namespace Arcblade.Engine.Desktop.Input;

/// <summary>
/// The keyboard and the first gamepad as the engine's controls: arrow keys or WASD, the left stick or the D-pad
/// for the direction; Space or Enter, or A, to confirm; B for back, Start for the menu. Alt+Enter is the window's
/// full-screen key, not a confirm.
/// </summary>
public sealed class RaylibControlSource : IControlSource
{
    /// <summary>Stick deflections below this are a resting stick's drift, not a push.</summary>
    public const float StickDeadZone = 0.25f;

    const int Pad = DesktopInput.Gamepad;

    public void Poll(ref ControlSample sample)
    {
        var keys = new Vector2(
            Direction(KeyboardKey.Right, KeyboardKey.D) - Direction(KeyboardKey.Left, KeyboardKey.A),
            Direction(KeyboardKey.Up, KeyboardKey.W) - Direction(KeyboardKey.Down, KeyboardKey.S));
        bool confirm = (DesktopInput.KeyWentDown(KeyboardKey.Space) || DesktopInput.KeyWentDown(KeyboardKey.Enter)
                        || DesktopInput.KeyWentDown(KeyboardKey.KpEnter)) && !WindowChrome.AltDown();
        if (keys != Vector2.Zero || confirm)
        {
            sample.Move = keys;
            sample.Confirm = confirm;
            sample.Device = InputDevice.Keyboard;
            sample.Touched = true;
            return;
        }
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        if (stick.Length() < StickDeadZone) stick = Vector2.Zero;
        var pad = new Vector2(Button(GamepadButton.LeftFaceRight) - Button(GamepadButton.LeftFaceLeft),
            Button(GamepadButton.LeftFaceUp) - Button(GamepadButton.LeftFaceDown));
        sample.Move = pad != Vector2.Zero ? pad : Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        sample.Confirm = DesktopInput.PadButtonWentDown(GamepadButton.RightFaceDown);
        sample.Back = DesktopInput.PadButtonWentDown(GamepadButton.RightFaceRight);
        sample.Menu = DesktopInput.PadButtonWentDown(GamepadButton.MiddleRight);
        sample.Touched = sample.Move != Vector2.Zero || sample.Confirm || sample.Back || sample.Menu;
        sample.Device = InputDevice.Gamepad;
    }

    static float Direction(KeyboardKey arrow, KeyboardKey letter) => Raylib.IsKeyDown(arrow) || Raylib.IsKeyDown(letter) ? 1f : 0f;

    static float Button(GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button) ? 1f : 0f;
}
