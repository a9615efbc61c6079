using Arcblade.Engine.Desktop.Input;
using Raylib_cs;

namespace Arcblade.Engine.Desktop;

/// <summary>
/// What the desktop expects of the game's window beyond its picture: the game's icon, F11 and Alt+Enter for full
/// screen (borderless, over the whole monitor), and the size and place it had when the last run ended.
/// </summary>
internal sealed class WindowChrome
{
    /// <summary>Where the window stood before it went full screen: what is kept while it is full screen.</summary>
    ScreenArea? _windowed;

    /// <summary>Puts the picture at <paramref name="path"/> (a PNG) on the window; false when it cannot be read.</summary>
    public static bool SetIcon(string path)
    {
        if (!File.Exists(path)) return false;
        var image = Raylib.LoadImage(path);
        unsafe
        {
            if (image.Data == null) return false;
        }
        // The window system takes 8-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
        return true;
    }

    /// <summary>Moves and sizes the just-opened window as the last run left it, where that still fits.</summary>
    public static void Restore(StoredSettings settings)
    {
        if (WindowPlacement.Fit(WindowPlacement.Read(settings), Monitors()) is not { } place) return;
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
    }

    /// <summary>Keeps the window's size and place for the next run (its windowed ones while it is full screen).</summary>
    public void Remember(StoredSettings settings)
    {
        if (Raylib.IsWindowMinimized()) return;
        if (IsFullScreen) { if (_windowed is { } before) WindowPlacement.Write(settings, before); }
        else WindowPlacement.Write(settings, Current());
    }

    /// <summary>F11, or Alt+Enter: into full screen or back into the window as it was.</summary>
    public static bool TogglePressed() =>
        DesktopInput.KeyWentDown(KeyboardKey.F11)
        || (DesktopInput.KeyWentDown(KeyboardKey.Enter) || DesktopInput.KeyWentDown(KeyboardKey.KpEnter)) && AltDown();

    public static bool AltDown() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    public void ToggleFullScreen()
    {
        if (!IsFullScreen) _windowed = Current();
        Raylib.ToggleBorderlessWindowed();
    }

    static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    static ScreenArea Current()
    {
        var at = Raylib.GetWindowPosition();
        return new ScreenArea((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>The monitors, the one the window opened on first.</summary>
    static List<ScreenArea> Monitors()
    {
        int count = Raylib.GetMonitorCount(), current = Raylib.GetCurrentMonitor();
        var monitors = new List<ScreenArea>(count);
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var area = new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (i == current) monitors.Insert(0, area);
            else monitors.Add(area);
        }
        return monitors;
    }
}
