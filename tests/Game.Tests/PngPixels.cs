using Raylib_cs;

namespace Arcblade.Game.Tests;

/// <summary>The pixels of a PNG the game saved, decoded on the processor (no window needed).</summary>
public static class PngPixels
{
    /// <summary>The picture's size and a reader of (r, g, b) at x, y from the top left.</summary>
    public static (int Width, int Height, Func<int, int, (int R, int G, int B)> At) Read(string path)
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
