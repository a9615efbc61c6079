using System.Runtime.InteropServices;

namespace Arcblade.Engine.Desktop;

/// <summary>
/// Whether a window can be opened. Raylib ends the whole process when its window system cannot start, so the
/// host asks first: on Linux an X display named by DISPLAY must accept a connection (a stale DISPLAY is common
/// in shells and containers); a Wayland session is taken at its word.
/// </summary>
/// <remarks>
/// An X server started without -noreset (Xvfb as xvfb-run starts it) resets when its last client leaves and
/// refuses connections for a moment while it does: the probe's own connection, closed, or a window that has just
/// closed, can be that last client. So a refused connection is tried again for a short while, and a display that
/// answered once is not asked again in the same process.
/// </remarks>
internal static partial class DisplayProbe
{
    const int Attempts = 6;
    const int PauseMilliseconds = 150;
    static bool s_opened;

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && CanOpenX11Display()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    static bool CanOpenX11Display()
    {
        if (s_opened) return true;
        try
        {
            for (int attempt = 1; attempt <= Attempts; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    XCloseDisplay(display);
                    return s_opened = true;
                }
                if (attempt < Attempts) Thread.Sleep(PauseMilliseconds);
            }
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib the window system could not load it either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
