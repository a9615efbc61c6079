using System.Runtime.InteropServices;

namespace Arcblade.Engine.Desktop;

/// <summary>
/// Whether a window can be opened. Raylib ends the whole process when its window system cannot start, so the
/// host asks first: on Linux an X display named by DISPLAY must accept a connection (a stale DISPLAY is common
/// in shells and containers); a Wayland session is taken at its word.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>
    /// One check of the display, asked again a few times over a short while when an X display is named but refuses
    /// the connection: a loaded X server (a busy virtual display, a session starting) turns a client away now and
    /// then, and a refused start must not be mistaken for a missing display.
    /// </summary>
    public static bool HasDisplay(int attempts = 4, int pauseMilliseconds = 50)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            for (int i = 0; i < attempts; i++)
            {
                if (CanOpenX11Display()) return true;
                if (i + 1 < attempts) Thread.Sleep(pauseMilliseconds << i);
            }
        }
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    // The first connection that opens stays open for the life of the process. An X server started without
    // -noreset (Xvfb as xvfb-run starts it) resets when its last client leaves and turns new connections away while
    // it does; closing the probe's connection, when it was the only client, made the window's own connection a
    // moment later fail at random.
    static IntPtr s_held;

    static bool CanOpenX11Display()
    {
        if (s_held != IntPtr.Zero) return true;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            s_held = display;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib the window system could not load it either.
            return false;
        }
    }

    /// <summary>
    /// Whether the X server offers direct rendering (DRI2 or DRI3, or the proprietary driver's own extension): a
    /// server without any, such as a virtual frame buffer, leaves GL to a software rasteriser. Null when it cannot
    /// be told (no X display, or a Wayland session).
    /// </summary>
    public static bool? X11HasDirectRendering()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                foreach (var name in (ReadOnlySpan<string>)["DRI3", "DRI2", "NV-GLX"])
                    if (XQueryExtension(display, name, out _, out _, out _) != 0) return true;
                return false;
            }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
