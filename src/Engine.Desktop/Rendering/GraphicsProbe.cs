using System.Runtime.InteropServices;

namespace Arcblade.Engine.Desktop.Rendering;

/// <summary>
/// What draws the window's pixels: a graphics card, or a software rasteriser on the processor, where 4x
/// multisampling costs a large share of every frame. Anti-aliasing is asked for when the window is created, so the
/// host guesses first (<see cref="GuessSoftware"/>) and checks the renderer's name once the window is open.
/// </summary>
internal static partial class GraphicsProbe
{
    const int GlRenderer = 0x1F01;

    // Names the software rasterisers give themselves (Mesa's, the Windows and browser fallbacks).
    static readonly string[] s_softwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "gdi generic", "basic render"];

    /// <summary>True when the renderer's name is one of a software rasteriser.</summary>
    public static bool IsSoftwareName(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in s_softwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Before the window exists: whether its GL will be drawn in software, as far as can be told.</summary>
    public static bool GuessSoftware(Func<string, string?> environment)
    {
        if (environment("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } always && always != "0" && !always.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        if (IsSoftwareName(environment("GALLIUM_DRIVER"))) return true;
        return DisplayProbe.X11HasDirectRendering() == false;
    }

    /// <summary>The GL renderer's name; call on the window's thread once it is open. Null when it cannot be read.</summary>
    public static string? RendererName()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var text = glGetString(GlRenderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(int name);
}
