using Arcblade.Engine.UI;
using Raylib_cs;

namespace Arcblade.Engine.Desktop.UI;

/// <summary>
/// DejaVu Sans (regular and bold) rasterised at a few sizes; text is drawn from the smallest atlas at least as
/// large as the drawn size, so glyphs are only ever scaled down a little. Without the font files the backend's
/// built-in font is used (said once in the log). Measures come from the largest atlas, scaled linearly, so that
/// layout and drawing always agree.
/// </summary>
public sealed class UiFonts : IFontMetrics
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    static readonly int[] s_sizes = [16, 24, 32, 48, 64, 96, 128];
    static readonly int[] s_codepoints = BuildCodepoints();

    readonly Font?[] _regular = new Font?[s_sizes.Length];
    readonly Font?[] _bold = new Font?[s_sizes.Length];
    readonly float[] _regularAdvance = new float[256], _boldAdvance = new float[256];
    readonly Dictionary<int, float> _otherAdvances = new();
    bool _measuresReady, _fallback;

    /// <summary>True when the font files could not be loaded and the built-in font is used.</summary>
    public bool UsesFallback
    {
        get
        {
            EnsureMeasures();
            return _fallback;
        }
    }

    public float LineHeight(float size) => size * 1.2f;

    public float Advance(int codepoint, bool bold, float size)
    {
        EnsureMeasures();
        if (codepoint is >= 0 and < 256) return (bold ? _boldAdvance : _regularAdvance)[codepoint] * size;
        int key = codepoint * 2 + (bold ? 1 : 0);
        if (!_otherAdvances.TryGetValue(key, out float unit))
        {
            unit = MeasureUnit(Reference(bold), codepoint);
            _otherAdvances[key] = unit;
        }
        return unit * size;
    }

    /// <summary>The font to draw <paramref name="pixelSize"/> text with.</summary>
    public Font Get(bool bold, float pixelSize)
    {
        EnsureMeasures();
        if (_fallback) return Raylib.GetFontDefault();
        int i = 0;
        while (i < s_sizes.Length - 1 && s_sizes[i] < pixelSize) i++;
        return Load(bold, i);
    }

    /// <summary>Unloads the atlases (they belong to the window's graphics context); they load again when next used.</summary>
    public void Release()
    {
        for (int i = 0; i < s_sizes.Length; i++)
        {
            if (_regular[i] is { } r) Raylib.UnloadFont(r);
            if (_bold[i] is { } b) Raylib.UnloadFont(b);
            _regular[i] = _bold[i] = null;
        }
        _measuresReady = false;
        _otherAdvances.Clear();
    }

    Font Reference(bool bold) => _fallback ? Raylib.GetFontDefault() : Load(bold, s_sizes.Length - 1);

    Font Load(bool bold, int index)
    {
        var slots = bold ? _bold : _regular;
        if (slots[index] is { } loaded) return loaded;
        var font = Raylib.LoadFontEx(bold ? BoldPath : RegularPath, s_sizes[index], s_codepoints, s_codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        slots[index] = font;
        return font;
    }

    void EnsureMeasures()
    {
        if (_measuresReady) return;
        _measuresReady = true;
        _fallback = !File.Exists(RegularPath) || !File.Exists(BoldPath);
        if (!_fallback)
        {
            var probe = Load(false, s_sizes.Length - 1);
            if (!Raylib.IsFontValid(probe) || probe.GlyphCount <= 1) _fallback = true;
        }
        if (_fallback)
            Log.Once("ui-font-fallback", LogLevel.Warning,
                $"The UI font ({RegularPath}, {BoldPath}) could not be loaded; text uses the built-in font. Install fonts-dejavu-core.");
        var regular = Reference(false);
        var bold = Reference(true);
        for (int c = 0; c < 256; c++)
        {
            _regularAdvance[c] = MeasureUnit(regular, c);
            _boldAdvance[c] = MeasureUnit(bold, c);
        }
    }

    /// <summary>The advance of a codepoint per unit of size, as the backend lays glyphs out (advance, or the glyph's width).</summary>
    static unsafe float MeasureUnit(Font font, int codepoint)
    {
        if (font.GlyphCount <= 0 || font.BaseSize <= 0) return 0.5f;
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        // The built-in font is drawn with one pixel of spacing per glyph at its base size.
        float spacing = font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? 1f : 0f;
        return (advance + spacing) / font.BaseSize;
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        return list.Distinct().ToArray();
    }
}
