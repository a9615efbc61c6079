using Arcblade.Engine.Input;
using Raylib_cs;

namespace Arcblade.Engine.Desktop.Input;

/// <summary>The window as the display: its size in pixels; a desktop window has no notch, so the safe area is all of it.</summary>
public sealed class RaylibDisplay : IDisplay
{
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public Rect SafeArea => new(0, 0, Width, Height);
}
