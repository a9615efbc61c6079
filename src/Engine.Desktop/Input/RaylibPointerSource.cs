using System.Numerics;
using Arcblade.Engine.Input;
using Raylib_cs;

namespace Arcblade.Engine.Desktop.Input;

/// <summary>
/// The mouse as the primary pointer (left button), and Escape as the device back key. Raylib reports the mouse
/// from the window's top left with y down; the pointer's origin is the bottom left with y up.
/// A press and release that both happen between two frames do not reach Raylib's button state, so such a tap
/// (shorter than one frame) is not seen; a real click lasts several frames.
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
        int height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, height - mouse.Y);
        sample.Present = true;
        sample.Position = position;
        sample.Held = Raylib.IsMouseButtonDown(MouseButton.Left);
        sample.WentDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
        sample.WentUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (sample.WentDown) sample.DownPosition = position;
        if (sample.WentUp) sample.UpPosition = position;
        sample.BackPressed = Raylib.IsKeyPressed(KeyboardKey.Escape);
    }
}
