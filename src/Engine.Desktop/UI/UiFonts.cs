using Arcblade.Engine.UI;
using Raylib_cs;

namespace Arcblade.Engine.Desktop.UI;

/// <summary>
/// DejaVu Sans (regular and bold) rasterised at a few sizes, with Droid Sans Fallback for the characters DejaVu
/// lacks (Chinese, Japanese and Korean names); text is drawn from the smallest atlas at least as large as the drawn
/// size, so glyphs are only ever scaled down a little. The fallback face holds only the characters text has asked
/// for, so its atlases stay small. Which face draws a character is decided once, from the fonts' character maps.
/// Without the DejaVu files the backend's built-in font is used (said once in the log); a character no installed
/// font has is named once in the log. Measures come from the largest size, scaled linearly, so that layout and
/// drawing always agree.
/// </summary>
public sealed class UiFonts : IFontMetrics
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    /// <summary>Chinese, Japanese kana and Korean syllables.</summary>
    public const string FallbackPath = "/usr/share/fonts-droid-fallback/truetype/DroidSansFallback.ttf";
    /// <summary>The same package's larger file: the rarer ideographs (it lacks the Korean syllables).</summary>
    public const string FallbackFullPath = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
    static readonly int[] s_sizes = [16, 24, 32, 48, 64, 96, 128];
    static readonly int[] s_codepoints = BuildCodepoints();

    const byte Primary = 0, Missing = 255;

    readonly FontFace _regular = new(RegularPath, s_sizes, s_codepoints);
    readonly FontFace _bold = new(BoldPath, s_sizes, s_codepoints);
    // The fallbacks have one weight; bold text in them is drawn regular.
    readonly FontFace[] _fallbacks = [new(FallbackPath, s_sizes, []), new(FallbackFullPath, s_sizes, [])];
    readonly float[] _regularAdvance = new float[256], _boldAdvance = new float[256];
    readonly Dictionary<int, float> _otherAdvances = new();
    /// <summary>Which face draws a character outside the base set: <see cref="Primary"/>, 1 + a fallback's index, or <see cref="Missing"/>.</summary>
    readonly Dictionary<int, byte> _sourceOf = new();
    bool _measuresReady, _builtIn;

    /// <summary>True when the DejaVu files could not be loaded and the built-in font is used.</summary>
    public bool UsesFallback
    {
        get
        {
            EnsureMeasures();
            return _builtIn;
        }
    }

    /// <summary>How many characters the fallback faces' atlases hold: those that text has needed from them.</summary>
    public int FallbackGlyphCount => _fallbacks.Sum(static f => f.CodepointCount);

    public float LineHeight(float size) => size * 1.2f;

    public float Advance(int codepoint, bool bold, float size)
    {
        EnsureMeasures();
        if (codepoint is >= 0 and < 256) return (bold ? _boldAdvance : _regularAdvance)[codepoint] * size;
        int key = codepoint * 2 + (bold ? 1 : 0);
        if (!_otherAdvances.TryGetValue(key, out float unit))
        {
            unit = _builtIn ? MeasureUnit(Raylib.GetFontDefault(), codepoint) : FaceFor(codepoint, bold).MeasureUnit(codepoint);
            _otherAdvances[key] = unit;
        }
        return unit * size;
    }

    /// <summary>The font to draw <paramref name="pixelSize"/> text of the base characters (Latin and punctuation) with.</summary>
    public Font Get(bool bold, float pixelSize)
    {
        EnsureMeasures();
        if (_builtIn) return Raylib.GetFontDefault();
        return (bold ? _bold : _regular).Get(SizeIndex(pixelSize));
    }

    /// <summary>The font that holds <paramref name="codepoint"/>, to draw it at <paramref name="pixelSize"/>.</summary>
    public Font Get(int codepoint, bool bold, float pixelSize)
    {
        EnsureMeasures();
        if (_builtIn) return Raylib.GetFontDefault();
        var face = codepoint is >= 0 and < 256 ? (bold ? _bold : _regular) : FaceFor(codepoint, bold);
        return face.Get(SizeIndex(pixelSize));
    }

    /// <summary>Unloads the atlases (they belong to the window's graphics context); they load again when next used.</summary>
    public void Release()
    {
        _regular.Release();
        _bold.Release();
        foreach (var face in _fallbacks) face.Release();
        _measuresReady = false;
        _otherAdvances.Clear();
    }

    static int SizeIndex(float pixelSize)
    {
        int i = 0;
        while (i < s_sizes.Length - 1 && s_sizes[i] < pixelSize) i++;
        return i;
    }

    /// <summary>The face that draws <paramref name="codepoint"/>; adds it to that face's atlases the first time.</summary>
    FontFace FaceFor(int codepoint, bool bold)
    {
        var primary = bold ? _bold : _regular;
        if (primary.Holds(codepoint)) return primary;
        if (!_sourceOf.TryGetValue(codepoint, out byte source))
        {
            source = _regular.Coverage?.Has(codepoint) == true ? Primary : Missing;
            for (int i = 0; i < _fallbacks.Length && source == Missing; i++)
                if (_fallbacks[i].Coverage?.Has(codepoint) == true) source = (byte)(i + 1);
            _sourceOf[codepoint] = source;
            if (source == Missing)
                Log.Once("ui-font-missing-" + codepoint, LogLevel.Warning,
                    $"No UI font has a glyph for U+{codepoint:X4}" + (_fallbacks[0].Exists ? "." : $" ({FallbackPath} is missing: install fonts-droid-fallback)."));
        }
        if (source is not Primary and not Missing)
        {
            var fallback = _fallbacks[source - 1];
            fallback.Add(codepoint);
            return fallback;
        }
        // DejaVu draws its own extra characters, and stands in (with its missing-glyph mark) for what no font has.
        primary.Add(codepoint);
        return primary;
    }

    void EnsureMeasures()
    {
        if (_measuresReady) return;
        _measuresReady = true;
        _builtIn = !File.Exists(RegularPath) || !File.Exists(BoldPath);
        if (!_builtIn)
        {
            var probe = _regular.Get(s_sizes.Length - 1);
            if (!Raylib.IsFontValid(probe) || probe.GlyphCount <= 1) _builtIn = true;
        }
        if (_builtIn)
            Log.Once("ui-font-fallback", LogLevel.Warning,
                $"The UI font ({RegularPath}, {BoldPath}) could not be loaded; text uses the built-in font. Install fonts-dejavu-core.");
        var regular = _builtIn ? Raylib.GetFontDefault() : _regular.Get(s_sizes.Length - 1);
        var bold = _builtIn ? Raylib.GetFontDefault() : _bold.Get(s_sizes.Length - 1);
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
