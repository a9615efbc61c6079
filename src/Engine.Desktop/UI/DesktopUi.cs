using Arcblade.Engine.Desktop.Input;
using Arcblade.Engine.Input;
using Arcblade.Engine.UI;

namespace Arcblade.Engine.Desktop.UI;

/// <summary>
/// The desktop backends of the UI and input: the mouse and Escape as pointer and back key, DejaVu Sans for text,
/// and the canvas drawing. <see cref="DesktopBackends"/> installs it in every desktop run.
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

    /// <summary>Installs the pointer and font measures in a new run (before its first frame), and the canvas drawing.</summary>
    public static void Install(Runtime runtime)
    {
        DesktopHost.AddOverlay(Overlay);
        runtime.SetService<IPointerSource>(new ControlPointerSource(new RaylibPointerSource(), new RaylibControlSource()));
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
