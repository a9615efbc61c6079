namespace Arcblade.Engine.Desktop;

/// <summary>An area of the desktop in screen coordinates: a monitor, or where a window stands.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// Where the window stood and how large it was when the last run ended, kept in the stored settings, and where
/// the next run opens it: there again when that size still fits a monitor the window's middle falls on, centred on
/// the first monitor when only the size still fits, and at the default size when it fits no longer (a smaller
/// screen, a monitor unplugged).
/// </summary>
public static class WindowPlacement
{
    public const string XKey = "window_x";
    public const string YKey = "window_y";
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";

    /// <summary>The smallest window kept: anything smaller is taken for a damaged value.</summary>
    public const int MinSize = 64;

    /// <summary>The kept placement, or null when none was kept or it is not a usable one.</summary>
    public static ScreenArea? Read(StoredSettings settings)
    {
        if (!settings.HasKey(WidthKey) || !settings.HasKey(HeightKey)) return null;
        var area = new ScreenArea(settings.GetInt(XKey), settings.GetInt(YKey), settings.GetInt(WidthKey), settings.GetInt(HeightKey));
        return area.Width >= MinSize && area.Height >= MinSize ? area : null;
    }

    public static void Write(StoredSettings settings, ScreenArea window)
    {
        settings.SetInt(XKey, window.X);
        settings.SetInt(YKey, window.Y);
        settings.SetInt(WidthKey, window.Width);
        settings.SetInt(HeightKey, window.Height);
    }

    /// <summary>
    /// Where to open the window on these monitors (the first is the one a new window opens on): the kept placement
    /// when it still fits, or null for the default size in the default place.
    /// </summary>
    public static ScreenArea? Fit(ScreenArea? kept, IReadOnlyList<ScreenArea> monitors)
    {
        if (kept is not { } window || monitors.Count == 0) return null;
        foreach (var monitor in monitors)
            if (monitor.Contains(window.X + window.Width / 2, window.Y + window.Height / 2) && Fits(window, monitor))
                return window with
                {
                    // Kept inside the monitor, so that a title bar pushed off its top can still be caught.
                    X = Math.Clamp(window.X, monitor.X, monitor.X + monitor.Width - window.Width),
                    Y = Math.Clamp(window.Y, monitor.Y, monitor.Y + monitor.Height - window.Height),
                };
        var first = monitors[0];
        if (!Fits(window, first)) return null;
        return window with { X = first.X + (first.Width - window.Width) / 2, Y = first.Y + (first.Height - window.Height) / 2 };
    }

    static bool Fits(ScreenArea window, ScreenArea monitor) => window.Width <= monitor.Width && window.Height <= monitor.Height;
}
