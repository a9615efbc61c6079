using Raylib_cs;

namespace Arcblade.Engine.Desktop.UI;

/// <summary>
/// One TrueType file rasterised at the UI's sizes, holding only the characters asked for: a base set loaded up
/// front and the further characters that text has needed since. A new character makes the atlases stale; each is
/// rebuilt the next time it is drawn with, so a burst of new text costs one rebuild per size, and a steady frame
/// none.
/// </summary>
internal sealed class FontFace
{
    readonly string _path;
    readonly int[] _sizes;
    readonly List<int> _codepoints;
    readonly HashSet<int> _known;
    readonly Font?[] _atlases;
    readonly int[] _atlasVersion;
    int _version;
    bool _coverageRead;
    FontCoverage? _coverage;

    public FontFace(string path, int[] sizes, IReadOnlyList<int> baseCodepoints)
    {
        _path = path;
        _sizes = sizes;
        _codepoints = new List<int>(baseCodepoints);
        _known = new HashSet<int>(baseCodepoints);
        _atlases = new Font?[sizes.Length];
        _atlasVersion = new int[sizes.Length];
    }

    public string Path => _path;

    /// <summary>The file's character map; null when the file is missing or has none that can be read.</summary>
    public FontCoverage? Coverage
    {
        get
        {
            if (!_coverageRead)
            {
                _coverageRead = true;
                _coverage = FontCoverage.ReadFile(_path);
            }
            return _coverage;
        }
    }

    public bool Exists => Coverage != null;

    /// <summary>How many characters the atlases hold (or will, once rebuilt).</summary>
    public int CodepointCount => _codepoints.Count;

    public bool Holds(int codepoint) => _known.Contains(codepoint);

    /// <summary>Adds a character to the atlases (from their next rebuild on).</summary>
    public void Add(int codepoint)
    {
        if (!_known.Add(codepoint)) return;
        _codepoints.Add(codepoint);
        _version++;
    }

    /// <summary>The atlas of size index <paramref name="index"/>, rebuilt first when characters were added since.</summary>
    public Font Get(int index)
    {
        if (_atlases[index] is { } loaded && _atlasVersion[index] == _version) return loaded;
        if (_atlases[index] is { } stale)
        {
            // Glyphs of the old atlas may still wait in the batch: draw them before its texture goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(stale);
        }
        var data = Coverage?.Data;
        var codepoints = _codepoints.ToArray();
        var font = data != null ? Build(data, _sizes[index], codepoints) : Raylib.LoadFontEx(_path, _sizes[index], codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _atlases[index] = font;
        _atlasVersion[index] = _version;
        return font;
    }

    const int Padding = 4;

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> and packs them into an atlas sized for them. (The backend's own
    /// packing guesses the atlas from the glyphs' total width, which leaves too little room for a few wide glyphs
    /// such as ideographs, and drops the ones that do not fit.) The font is freed like one the backend loaded.
    /// </summary>
    static unsafe Font Build(byte[] data, int size, int[] codepoints)
    {
        int count = codepoints.Length;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, cps, count, FontType.Default);
        if (glyphs == null || count == 0) return Raylib.GetFontDefault();

        // Rows of glyph cells, as wide as a square of their area (at least one glyph); as tall as they come out.
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * Padding) * (size + 2 * Padding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * Padding);
        }
        int width = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = Padding, y = Padding, rowHeight = size + 2 * Padding;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (x + w + Padding > width)
            {
                x = Padding;
                y += rowHeight;
            }
            recs[i] = new Rectangle(x, y, w, h);
            x += w + 2 * Padding;
        }
        int height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(y + rowHeight));

        // Grey and alpha, as the backend keeps font atlases: white ink whose alpha is the glyph's coverage.
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        new Span<byte>(pixels, width * height * 2).Clear();
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var source = (byte*)image.Data;
            if (source == null) continue;
            int rx = (int)recs[i].X, ry = (int)recs[i].Y;
            for (int row = 0; row < image.Height; row++)
            for (int col = 0; col < image.Width; col++)
            {
                int at = ((ry + row) * width + rx + col) * 2;
                pixels[at] = 255;
                pixels[at + 1] = source[row * image.Width + col];
            }
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>
    /// The advance of <paramref name="codepoint"/> per unit of size at the largest size, measured from the file
    /// without building an atlas (measuring happens during layout, often for characters never drawn yet).
    /// </summary>
    public unsafe float MeasureUnit(int codepoint)
    {
        var data = Coverage?.Data;
        int size = _sizes[^1];
        if (data == null) return 0.5f;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, &codepoint, 1, FontType.Default);
        if (glyphs == null) return 0.5f;
        float advance = glyphs[0].AdvanceX != 0 ? glyphs[0].AdvanceX : glyphs[0].Image.Width;
        Raylib.UnloadFontData(glyphs, 1);
        return advance / size;
    }

    /// <summary>Unloads the atlases (they belong to the window's graphics context); they load again when next used.</summary>
    public void Release()
    {
        for (int i = 0; i < _atlases.Length; i++)
        {
            if (_atlases[i] is { } font) Raylib.UnloadFont(font);
            _atlases[i] = null;
        }
    }
}
