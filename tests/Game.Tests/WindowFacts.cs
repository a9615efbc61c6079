using Raylib_cs;

namespace Arcblade.Game.Tests;

/// <summary>A test that needs a display for its window; reported as skipped, not passed, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowTests.HasDisplay) Skip = "no display (run under xvfb-run)";
    }
}

/// <inheritdoc cref="WindowFactAttribute"/>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowTests.HasDisplay) Skip = "no display (run under xvfb-run)";
    }
}

public static class WindowTests
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The pixels of a PNG, decoded on the processor (no window needed), as (r, g, b) rows from the top.</summary>
    public static (int Width, int Height, Func<int, int, (int R, int G, int B)> At) ReadPng(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width == 0) throw new InvalidDataException($"{path} is not a readable PNG");
            int w = image.Width, h = image.Height;
            var pixels = new (int, int, int)[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    pixels[y * w + x] = (c.R, c.G, c.B);
                }
            return (w, h, (x, y) => pixels[y * w + x]);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
