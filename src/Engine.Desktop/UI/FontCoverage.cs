using System.Buffers.Binary;

namespace Arcblade.Engine.Desktop.UI;

/// <summary>
/// Which characters a TrueType file has glyphs for, read from its character map (the Unicode subtables: segmented
/// format 4 for the basic plane, grouped format 12 beyond it). The backend's rasteriser draws a stand-in for a
/// character its font lacks, so the fonts are chosen per character by this, never by trying.
/// </summary>
public sealed class FontCoverage
{
    readonly byte[] _data;
    readonly int _subtable;
    readonly int _format;

    FontCoverage(byte[] data, int subtable, int format)
    {
        _data = data;
        _subtable = subtable;
        _format = format;
    }

    /// <summary>The coverage of the font in <paramref name="data"/>, or null when it has no Unicode map this reads.</summary>
    public static FontCoverage? Read(byte[] data)
    {
        if (data.Length < 12) return null;
        int tables = U16(data, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            if (record + 16 > data.Length) return null;
            if (data[record] == 'c' && data[record + 1] == 'm' && data[record + 2] == 'a' && data[record + 3] == 'p')
            {
                cmap = (int)U32(data, record + 8);
                break;
            }
        }
        if (cmap < 0 || cmap + 4 > data.Length) return null;
        int best = -1, bestFormat = 0, bestRank = 0;
        int count = U16(data, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            if (record + 8 > data.Length) break;
            int platform = U16(data, record), encoding = U16(data, record + 2);
            int offset = cmap + (int)U32(data, record + 4);
            if (offset + 2 > data.Length) continue;
            int format = U16(data, offset);
            // Full Unicode maps first, then the basic plane; Windows symbol maps and others are not Unicode.
            int rank = format switch
            {
                12 when platform == 3 && encoding == 10 || platform == 0 => 3,
                4 when platform == 3 && encoding == 1 => 2,
                4 when platform == 0 => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                best = offset;
                bestFormat = format;
                bestRank = rank;
            }
        }
        return best < 0 ? null : new FontCoverage(data, best, bestFormat);
    }

    /// <summary>The coverage of the font file at <paramref name="path"/>, or null when it is missing or unreadable.</summary>
    public static FontCoverage? ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? Read(File.ReadAllBytes(path)) : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>The file's bytes (the backend loads its atlases from them).</summary>
    public byte[] Data => _data;

    /// <summary>True when the font has a real glyph (not the missing-glyph one) for <paramref name="codepoint"/>.</summary>
    public bool Has(int codepoint) => codepoint >= 0 && (_format == 12 ? Has12(codepoint) : Has4(codepoint));

    bool Has4(int c)
    {
        if (c > 0xFFFF) return false;
        var d = _data;
        int t = _subtable;
        int segments = U16(d, t + 6) / 2;
        int ends = t + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        if (ranges + 2 * segments > d.Length) return false;
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (U16(d, ends + 2 * mid) < c) lo = mid + 1;
            else hi = mid;
        }
        if (U16(d, ends + 2 * lo) < c || U16(d, starts + 2 * lo) > c) return false;
        int delta = U16(d, deltas + 2 * lo);
        int rangeAt = ranges + 2 * lo;
        int range = U16(d, rangeAt);
        if (range == 0) return ((c + delta) & 0xFFFF) != 0;
        int glyphAt = rangeAt + range + 2 * (c - U16(d, starts + 2 * lo));
        if (glyphAt + 2 > d.Length) return false;
        int glyph = U16(d, glyphAt);
        return glyph != 0 && ((glyph + delta) & 0xFFFF) != 0;
    }

    bool Has12(int c)
    {
        var d = _data;
        int t = _subtable;
        long groups = U32(d, t + 12);
        int lo = 0, hi = (int)Math.Min(groups, (d.Length - t - 16) / 12) - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int g = t + 16 + 12 * mid;
            long start = U32(d, g), end = U32(d, g + 4);
            if (c < start) hi = mid - 1;
            else if (c > end) lo = mid + 1;
            else return U32(d, g + 8) + (c - start) != 0;
        }
        return false;
    }

    static int U16(byte[] d, int at) => at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at)) : 0;

    static long U32(byte[] d, int at) => at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at)) : 0;
}
