/*
 * Turns a run's UI tree into raylib draw calls, once per Draw. Draw stores the window height and
 * font metrics, sets the render state, then sends each root canvas through DrawNode, which
 * recurses and hands every visible object to DrawImage, DrawLabel or DrawParticles. Those map
 * local or canvas points to window pixels with ToWindow, which reads the stored height, so they
 * give right positions only inside a Draw call. That per-call state lives in fields, so one
 * instance draws one run at a time.
 */
using System.Numerics;
using Arcblade.Engine.Effects;
using Arcblade.Engine.UI;
using Raylib_cs;
using static Arcblade.Engine.Desktop.UI.UiPrimitives;
using EngineColor = Arcblade.Engine.Color;
using UiImage = Arcblade.Engine.UI.Image;

namespace Arcblade.Engine.Desktop.UI;

/// <summary>
/// Draws the run's canvases over the 3D scene: in ascending sort order, each hierarchy parent before children and
/// earlier siblings first, with canvas-group alpha carried down. Images are rectangles (rounded when asked),
/// sprites, partial bars and radial sweeps; labels are drawn glyph by glyph where their layout put them;
/// canvas-space particles are squares. Call between BeginDrawing and EndDrawing on the main thread.
/// </summary>
public sealed class CanvasOverlay : IOverlayRenderer
{
    /// <summary>UI canvases draw above the scene and below the debug overlay.</summary>
    public const int DrawOrder = 100;

    readonly UiFonts _fonts;
    readonly UiTextures _textures;
    int _height;
    IFontMetrics _metrics = HeadlessFontMetrics.Instance;

    public CanvasOverlay(UiFonts fonts, UiTextures textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public int Order => DrawOrder;

    /// <summary>
    /// Counts images and labels that pass their visibility checks, one each whatever their glyph
    /// count; particles add nothing. An image is counted before its fill is worked out, so an empty
    /// bar still counts.
    /// </summary>
    public int LastDrawCount => _draws;

    int _draws;

    public void Draw(Runtime runtime, int width, int height)
    {
        var ui = UiSystem.For(runtime);
        if (ui == null) return;
        _height = height;
        _draws = 0;
        // DrawLabel steps its pen by these advances, so they must be the measures the layout used,
        // or glyphs drift from their places.
        _metrics = runtime.GetService<IFontMetrics>() ?? HeadlessFontMetrics.Instance;
        // raylib queues geometry and applies state when the queue is flushed, so what is already
        // waiting must go out before the state changes. Culling is off because a mirrored
        // transform reverses a quad's winding and it would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            var canvases = ui.RootCanvasesInDrawOrder();
            for (int i = 0; i < canvases.Count; i++) DrawNode(canvases[i], canvases[i].Transform, 1f);
        }
        finally
        {
            // Flushes the UI while its own state still holds, then turns culling and depth testing
            // on, even when a draw throws.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
        }
    }

    /// <summary>
    /// An inactive object or an alpha of zero ends the whole branch, while a disabled graphic or
    /// emitter skips only itself and the children are still visited.
    /// </summary>
    void DrawNode(Canvas canvas, Transform t, float alpha)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var parts = UiParts.Of(obj);
        // Groups multiply down the tree: 0.5 inside 0.5 gives 0.25, but 0.5 when the inner group
        // ignores its parents. A disabled group leaves the inherited alpha as it is.
        if (parts.Group is { IsActiveAndEnabled: true } group)
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0f) return;
        switch (parts.Graphic)
        {
            case UiImage { IsActiveAndEnabled: true } image: DrawImage(image, alpha); break;
            case TextLabel { IsActiveAndEnabled: true } label: DrawLabel(label, alpha); break;
        }
        // Particles come after the object's own graphic and before its children, so they lie
        // between the two.
        if (parts.Emitter is { IsActiveAndEnabled: true, Space: ParticleSpace.Canvas } emitter) DrawParticles(canvas, emitter, alpha);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(canvas, children[i], alpha);
    }

    /// <summary>
    /// UI world space has Y up and the window has Y down: in a window 720 high, world Y 100 becomes
    /// 620. Z is dropped.
    /// </summary>
    Vector2 ToWindow(Vector3 world) => new(world.X, _height - world.Y);

    Vector2 ToWindow(in Matrix4x4 m, Vector2 local) => ToWindow(Vector3.Transform(new Vector3(local, 0f), m));

    static EngineColor Faded(EngineColor c, float alpha) => c.WithAlpha(c.A * alpha);

    void DrawImage(UiImage image, float alpha)
    {
        var color = Faded(image.Color * image.Tint, alpha);
        if (color.A <= 0f || image.SceneObject.RectTransform is not { } rt) return;
        var m = rt.LocalToWorld;
        var full = rt.Rect;
        if (full.Width <= 0f || full.Height <= 0f) return;
        var rayColor = ToRaylib(color);
        _draws++;
        Texture2D? texture = image.Sprite != null ? _textures.Get(image.Sprite) : null;
        // raylib's default texture is plain white, so an image without a sprite takes the same
        // textured path and shows just its colour.
        uint textureId = texture?.Id ?? Rlgl.GetTextureIdDefault();

        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            Span<Vector2> fan = stackalloc Vector2[UiImage.MaxRadialPoints];
            Span<Vector2> uv = stackalloc Vector2[UiImage.MaxRadialPoints];
            int n = image.GetRadialFill(fan);
            for (int i = 0; i < n; i++)
            {
                // The UV must be taken before the next line overwrites the local point with its
                // window position. V is flipped because texture rows run downwards: a point on the
                // rectangle's top edge gets V 0.
                uv[i] = new Vector2((fan[i].X - full.XMin) / full.Width, 1f - (fan[i].Y - full.YMin) / full.Height);
                fan[i] = ToWindow(m, fan[i]);
            }
            Fan(textureId, fan[..n], uv[..n], rayColor);
            return;
        }

        if (!image.TryGetFillRect(out var part, out var partUv) || part.Width <= 0f || part.Height <= 0f) return;
        // Rounded shapes and scissors are axis-aligned in the window, so a rotated or mirrored
        // image falls through to the quad below, as does a textured one, with square corners.
        bool upright = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0f && m.M22 > 0f;
        if (texture == null && image.CornerRadius > 0f && upright)
        {
            DrawRounded(image, m, full, part, rayColor);
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        // Corners and UVs pair by index: bottom left, top left, top right, bottom right. Change
        // the order in both or the picture twists.
        corners[0] = ToWindow(m, new Vector2(part.XMin, part.YMin));
        corners[1] = ToWindow(m, new Vector2(part.XMin, part.YMax));
        corners[2] = ToWindow(m, new Vector2(part.XMax, part.YMax));
        corners[3] = ToWindow(m, new Vector2(part.XMax, part.YMin));
        uvs[0] = new Vector2(partUv.XMin, 1f - partUv.YMin);
        uvs[1] = new Vector2(partUv.XMin, 1f - partUv.YMax);
        uvs[2] = new Vector2(partUv.XMax, 1f - partUv.YMax);
        uvs[3] = new Vector2(partUv.XMax, 1f - partUv.YMin);
        Quad(textureId, corners, uvs, rayColor);
    }

    /// <summary>A rounded rectangle; a partial bar is the whole rounded shape cut by a scissor at the fill's edge.</summary>
    void DrawRounded(UiImage image, in Matrix4x4 m, Rect full, Rect part, Raylib_cs.Color color)
    {
        var a = ToWindow(m, full.Min);
        var b = ToWindow(m, full.Max);
        // The Y flip makes Min the lower edge on screen, so the corners are sorted again: Y 100 to
        // 140 in a window 720 high gives top 580 and height 40.
        var rect = new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        float radius = image.CornerRadius * m.M11;
        // raylib takes roundness as a share of half the shorter side: radius 8 on a 200 by 40 bar
        // gives 16 / 40 = 0.4. The clamp stops at fully round ends, and the floor of 1 avoids
        // dividing by zero.
        float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
        bool partial = part != full;
        if (partial)
        {
            Rlgl.DrawRenderBatchActive();
            var pa = ToWindow(m, part.Min);
            var pb = ToWindow(m, part.Max);
            // Rounds outwards to whole pixels so a partly covered edge is kept: 10.3 to 50.6
            // becomes 10 to 51.
            int x0 = (int)MathF.Floor(MathF.Min(pa.X, pb.X)), y0 = (int)MathF.Floor(MathF.Min(pa.Y, pb.Y));
            int x1 = (int)MathF.Ceiling(MathF.Max(pa.X, pb.X)), y1 = (int)MathF.Ceiling(MathF.Max(pa.Y, pb.Y));
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        Raylib.DrawRectangleRounded(rect, roundness, 12, color);
        if (partial) Raylib.EndScissorMode();
    }

    void DrawLabel(TextLabel label, float alpha)
    {
        var baseColor = Faded(label.Color * label.Tint, alpha);
        if (baseColor.A <= 0f || label.SceneObject.RectTransform is not { } rt) return;
        var layout = label.Layout;
        if (layout.Runs.Count == 0) return;
        var m = rt.LocalToWorld;
        // The length of the transformed Y axis gives the vertical scale whatever the rotation; a
        // quarter turn at scale 2 still yields 2.
        float scale = new Vector2(m.M21, m.M22).Length();
        float size = layout.FontSize;
        float pixelSize = size * scale;
        if (pixelSize < 1f) return;
        var chars = layout.Chars;
        var baseRay = ToRaylib(baseColor);
        _draws++;
        // Glyph cells are as tall as the size; centre them in the line.
        float cellOffset = (layout.LineHeight - size) * 0.5f;
        for (int r = 0; r < layout.Runs.Count; r++)
        {
            var run = layout.Runs[r];
            // Stopping here instead of skipping relies on runs being stored in line order.
            if (run.Line >= layout.VisibleLineCount) break;
            var style = layout.Styles[run.Style];
            // A style's colour replaces the label's colour and tint, but its alpha is still
            // multiplied by the label's faded alpha, so styled text fades with its groups.
            var color = style.HasColor ? ToRaylib(style.Color.WithAlpha(style.Color.A * baseColor.A)) : baseRay;
            var font = _fonts.Get(style.Bold, pixelSize);
            float top = layout.Lines[run.Line].Top - cellOffset;
            float x = run.X;
            for (int k = run.Start; k < run.Start + run.Length; k++)
            {
                char c = chars[k];
                if (c != ' ' && c != '\t')
                    Raylib.DrawTextCodepoint(c < 256 ? font : _fonts.Get(c, style.Bold, pixelSize), c, ToWindow(m, new Vector2(x, top)), pixelSize, color);
                // Advances use the layout size, not the pixel size, because x is a local
                // coordinate that the matrix scales later. Spaces and tabs draw nothing but still
                // move the pen.
                x += _metrics.Advance(c, style.Bold, size);
            }
        }
    }

    void DrawParticles(Canvas canvas, ParticleEmitter emitter, float alpha)
    {
        var space = canvas.Transform.LocalToWorld;
        float scale = canvas.ScaleFactor;
        foreach (ref readonly var p in emitter.Particles)
        {
            var color = Faded(p.Color, alpha);
            if (color.A <= 0f) continue;
            var centre = ToWindow(Vector3.Transform(p.Position, space));
            // Size is in canvas units: 10 at a scale factor of 1.5 gives a half side of 7.5, a
            // square of 15 pixels around the centre.
            float half = p.Size * scale * 0.5f;
            Raylib.DrawRectangleRec(new Rectangle(centre.X - half, centre.Y - half, half * 2f, half * 2f), ToRaylib(color));
        }
    }
}
