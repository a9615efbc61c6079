using Raylib_cs;

namespace Arcblade.Engine.Desktop;

/// <summary>Draws the game's debug overlay (frame time, objects, recent log lines) on top of everything; F1 toggles it.</summary>
sealed class DebugOverlayRenderer : IOverlayRenderer
{
    public const KeyboardKey ToggleKey = KeyboardKey.F1;
    const int FontSize = 16, LineHeight = 19, Margin = 8;
    readonly List<string> _lines = new();

    public int Order => int.MaxValue;

    public void Draw(Runtime runtime, int width, int height)
    {
        var overlay = runtime.GetService<IDebugOverlay>();
        if (overlay == null) return;
        if (Input.DesktopInput.KeyWentDown(ToggleKey)) overlay.Visible = !overlay.Visible;
        if (!overlay.Visible) return;

        _lines.Clear();
        overlay.CollectLines(_lines);
        int boxHeight = Margin * 2 + _lines.Count * LineHeight;
        Raylib.DrawRectangle(0, 0, width, boxHeight, new Raylib_cs.Color(0, 0, 0, 170));
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            // Long log lines are cut to the window rather than wrapped: the overlay is for a glance.
            int fit = line.Length;
            while (fit > 8 && Raylib.MeasureText(line[..fit], FontSize) > width - Margin * 2) fit -= 8;
            Raylib.DrawText(fit < line.Length ? line[..fit] + "..." : line, Margin, Margin + i * LineHeight, FontSize, Raylib_cs.Color.RayWhite);
        }
    }
}
