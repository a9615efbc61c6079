using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Arcblade.Engine.Desktop;

/// <summary>
/// The picture the window shows from the moment it opens until the first frame of the game is drawn: the game's
/// name over a night sky with a thrown arc. It uses only raylib's built-in font and shapes, so it costs a
/// millisecond or two and never waits for the game's fonts, sounds or scenes.
/// </summary>
internal static class TitleCard
{
    static readonly RlColor s_sky = new(27, 36, 51, 255);
    static readonly RlColor s_horizon = new(52, 74, 110, 255);
    static readonly RlColor s_gold = new(255, 201, 64, 255);
    static readonly RlColor s_text = new(245, 240, 230, 255);

    /// <summary>Draws the card and shows it; with <paramref name="capturePath"/> it is also saved there as a PNG (false when that fails).</summary>
    public static bool Present(int width, int height, string title, string? capturePath = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(s_sky);
        Raylib.DrawRectangleGradientV(0, height / 2, width, height - height / 2, s_sky, s_horizon);

        float unit = MathF.Min(width, height * 0.5625f);
        var from = new Vector2(width * 0.18f, height * 0.62f);
        var to = new Vector2(width * 0.82f, height * 0.56f);
        var control = new Vector2(width * 0.5f, height * 0.30f);
        Raylib.DrawSplineSegmentBezierQuadratic(from, control, to, MathF.Max(2f, unit * 0.012f), s_gold);
        Raylib.DrawCircleV(to, MathF.Max(3f, unit * 0.02f), s_gold);

        string name = title.ToUpperInvariant();
        int size = Math.Max(20, (int)(unit * 0.13f));
        int spacing = Math.Max(2, size / 10);
        var font = Raylib.GetFontDefault();
        var measured = Raylib.MeasureTextEx(font, name, size, spacing);
        Raylib.DrawTextEx(font, name, new Vector2((width - measured.X) * 0.5f, height * 0.40f - measured.Y * 0.5f), size, spacing, s_text);
        bool saved = true;
        if (capturePath != null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            saved = Raylib.ExportImage(image, capturePath);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
        return saved;
    }
}
