using Arcblade.Engine.Input;
using Raylib_cs;

namespace Arcblade.Engine.Desktop.Input;

/// <summary>
/// The mouse as the primary pointer (left button), and Escape as the device back key. Raylib reports the mouse
/// from the window's top left with y down; the pointer's origin is the bottom left with y up. The edges come from
/// <see cref="DesktopInput"/>, which keeps a click or a key tap shorter than a frame.
/// </summary>
public sealed class RaylibPointerSource : IPointerSource
{
    bool _escapeFreed;

    public void Poll(ref PointerSample sample)
    {
        // Raylib closes the window on Escape unless told otherwise; here Escape is the back key.
        if (!_escapeFreed)
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            _escapeFreed = true;
        }
        DesktopInput.Look();
        sample.Present = true;
        sample.Position = DesktopInput.MousePosition();
        sample.Held = Raylib.IsMouseButtonDown(MouseButton.Left);
        DesktopInput.Mouse.Drain(ref sample);
        sample.BackPressed = DesktopInput.KeyWentDown(KeyboardKey.Escape);
    }
}
