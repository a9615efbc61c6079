using System.Numerics;
using Arcblade.Engine.Input;
using Raylib_cs;

namespace Arcblade.Engine.Desktop.Input;

/// <summary>
/// The window's keys and mouse edges, kept from one frame to the next. Raylib keeps only the state at its latest
/// look at the window's events (and empties its queue of key presses at each look), so a press and release between
/// two looks are lost and a key pressed at one look is forgotten at the next. The host looks every millisecond or so
/// while it waits for a frame (<see cref="PollEvents"/>); each look is latched here until the frame takes it.
/// </summary>
public static class DesktopInput
{
    const int KeyCount = 512;
    const int PadButtonCount = (int)GamepadButton.RightThumb + 1;

    /// <summary>The gamepad played with: the first one the window system knows.</summary>
    public const int Gamepad = 0;

    static readonly bool[] s_keysDown = new bool[KeyCount];
    static readonly bool[] s_padDown = new bool[PadButtonCount];

    /// <summary>The mouse's left button edges since the frame last took them.</summary>
    internal static PointerEdgeLatch Mouse { get; } = new();

    /// <summary>Whether <paramref name="key"/> was pressed since the previous frame began, however briefly.</summary>
    public static bool KeyWentDown(KeyboardKey key) => (uint)key < KeyCount && s_keysDown[(int)key];

    /// <summary>Whether the gamepad's <paramref name="button"/> was pressed since the previous frame began.</summary>
    public static bool PadButtonWentDown(GamepadButton button) => (uint)button < PadButtonCount && s_padDown[(int)button];

    /// <summary>Starts a frame's key presses: those of the frame before are forgotten, those seen since are kept.</summary>
    public static void BeginFrame()
    {
        Array.Clear(s_keysDown);
        Array.Clear(s_padDown);
        Look();
    }

    /// <summary>Looks at the window's events now, keeping what the look before saw first.</summary>
    public static void PollEvents()
    {
        Look();
        Raylib.PollInputEvents();
        Look();
    }

    /// <summary>Forgets what was seen while the game was not stepped (paused or minimised).</summary>
    public static void Forget()
    {
        Array.Clear(s_keysDown);
        Array.Clear(s_padDown);
        Mouse.Forget();
    }

    /// <summary>Where the mouse is, origin at the bottom left, y up.</summary>
    internal static Vector2 MousePosition()
    {
        var mouse = Raylib.GetMousePosition();
        return new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
    }

    // Must run after every look at the events and before the next one.
    internal static void Look()
    {
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if ((uint)key < KeyCount) s_keysDown[key] = true;
        if (Raylib.IsGamepadAvailable(Gamepad))
            for (int button = 1; button < PadButtonCount; button++)
                if (Raylib.IsGamepadButtonPressed(Gamepad, (GamepadButton)button)) s_padDown[button] = true;
        Mouse.Observe(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), MousePosition());
    }
}
