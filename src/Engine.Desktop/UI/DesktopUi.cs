using Arcblade.Engine.Desktop.Input;
using Arcblade.Engine.Input;
using Arcblade.Engine.UI;

namespace Arcblade.Engine.Desktop.UI;

/// <summary>
/// The desktop backends of the UI and input: the mouse and Escape as pointer and back key, the window as the
/// display, DejaVu Sans for text, and the canvas drawing. Hook it up once, before the first run:
/// <code>
/// [System.Runtime.CompilerServices.ModuleInitializer]
/// internal static void RegisterUi()
/// {
///     DesktopHost.AddOverlay(DesktopUi.Overlay);   // CanvasOverlay implements IOverlayRenderer
///     DesktopHost.RunStarted += DesktopUi.Install;
/// }
/// </code>
/// </summary>
public static class DesktopUi
{
    static UiFonts? s_fonts;
    static UiTextures? s_textures;
    static CanvasOverlay? s_overlay;

    public static UiFonts Fonts => s_fonts ??= new UiFonts();
    public static UiTextures Textures => s_textures ??= new UiTextures();

    /// <summary>The one canvas drawer; it draws whichever run it is given.</summary>
    public static CanvasOverlay Overlay => s_overlay ??= new CanvasOverlay(Fonts, Textures);

    /// <summary>Installs the pointer, display and font measures in a new run (before its first frame).</summary>
    public static void Install(Runtime runtime)
    {
        runtime.SetService<IPointerSource>(new RaylibPointerSource());
        runtime.SetService<IDisplay>(new RaylibDisplay());
        runtime.SetService<IFontMetrics>(Fonts);
        if (Runtime.Current == runtime) Pointer.Ensure();
    }

    /// <summary>Frees fonts and textures; call before the window closes (they belong to its graphics context).</summary>
    public static void ReleaseGraphics()
    {
        s_fonts?.Release();
        s_textures?.Release();
    }
}
