using System.Numerics;

namespace Arcblade.Engine.Input;

/// <summary>
/// The primary pointer (the mouse, or the first finger on a touch screen) as this frame saw it.
/// Positions are pixels with the origin at the bottom left and y up.
/// </summary>
public static class Pointer
{
    /// <summary>
    /// The share of the screen's height that one unit of an axis stands for (1/75, about 1.3 %), for both directions,
    /// so a drag across the same share of the screen gives the same values at any window size or shape. The unit sets
    /// how aiming feels: the game lengthens its aim by 0.04 of the range per unit and clamps each frame to ±1, so the
    /// full range takes 25 units, a third of the height; a brisk drag of that third in half a second moves about
    /// 0.83 units a frame at 60 frames per second, inside the clamp, so slow and quick drags of the same length aim
    /// the same. Only a swipe faster than about 0.8 screen heights a second is clamped.
    /// </summary>
    public const float AxisUnitShareOfHeight = 1f / 75f;

    static PointerState S => PointerState.Current;

    public static bool WentDown => S.Sample.WentDown;
    public static bool Held => S.Sample.Held;
    public static bool WentUp => S.Sample.WentUp;
    /// <summary>False on a touch screen while no finger is down and before the first touch.</summary>
    public static bool IsPresent => S.Sample.Present;
    public static Vector2 Position => S.Sample.Position;
    /// <summary>Where this frame's press happened (meaningful when <see cref="WentDown"/>).</summary>
    public static Vector2 DownPosition => S.Sample.DownPosition;
    /// <summary>Where this frame's release happened (meaningful when <see cref="WentUp"/>).</summary>
    public static Vector2 UpPosition => S.Sample.UpPosition;
    /// <summary>Movement since the previous frame in pixels; zero on the frame of a press.</summary>
    public static Vector2 Delta => S.Delta;
    public static float AxisX => ToAxis(S.Delta.X);
    public static float AxisY => ToAxis(S.Delta.Y);

    /// <summary>What moved the pointer last: the pointer itself, the keyboard or a gamepad (to name the controls in a hint).</summary>
    public static InputDevice Device => S.Sample.Device;

    /// <summary>Creates the run's pointer state now, so that polling starts with the next frame.</summary>
    public static void Ensure() => _ = PointerState.Current;

    static float ToAxis(float pixels)
    {
        int height = Screen.Height;
        return height > 0 ? pixels / (AxisUnitShareOfHeight * height) : 0f;
    }
}

/// <summary>The menu key (a gamepad's Start): true in the frame it was pressed.</summary>
public static class MenuKey
{
    public static bool WentDown => PointerState.Current.Sample.MenuPressed;
}

/// <summary>The device's back key (Escape on the desktop).</summary>
public static class BackKey
{
    /// <summary>True in the frame the back key was pressed.</summary>
    public static bool WentDown => PointerState.Current.Sample.BackPressed;

    /// <summary>Raised in the input phase of the frame the back key was pressed. Subscribers belong to the current run.</summary>
    public static event Action? Pressed
    {
        add => PointerState.Current.BackPressed += value;
        remove
        {
            if (Runtime.Current is { IsDisposed: false }) PointerState.Current.BackPressed -= value;
        }
    }
}
