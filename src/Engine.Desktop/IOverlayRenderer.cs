namespace Arcblade.Engine.Desktop;

/// <summary>
/// Draws on top of the 3D scene in screen pixels (raylib's 2D state: origin top left), once per frame between
/// the scene and the end of the frame. Overlays draw in ascending <see cref="Order"/>: UI canvases, then the
/// debug overlay on top.
/// </summary>
public interface IOverlayRenderer
{
    int Order { get; }
    void Draw(Runtime runtime, int width, int height);

    /// <summary>The elements the last <see cref="Draw"/> drew, for the frame report.</summary>
    int LastDrawCount => 0;
}
