using System.Numerics;
using System.Runtime.InteropServices;

namespace Arcblade.Engine.UI;

/// <summary>A laid-out line: a range of <see cref="TextLayout.Chars"/>, where it starts and how wide it is (local units).</summary>
public readonly record struct TextLine(int Start, int Length, float X, float Top, float Width);

/// <summary>A stretch of one line in one style; <see cref="X"/> is where its first character starts.</summary>
public readonly record struct TextRun(int Line, int Start, int Length, float X, byte Style);

public enum VerticalOverflow
{
    /// <summary>Lines beyond the rectangle are drawn anyway.</summary>
    Overflow,
    /// <summary>Only lines that fit wholly in the rectangle are drawn.</summary>
    Truncate,
}

/// <summary>Settings that decide a text's layout, compared to tell when it must be redone.</summary>
internal readonly record struct TextLayoutSettings(
    Vector2 RectMin, Vector2 RectSize, int FontSize, bool BestFit, int MinSize, int MaxSize, bool Wrap, float LineSpacing,
    TextAnchor Alignment, VerticalOverflow Overflow, IFontMetrics Metrics);

/// <summary>
/// A label's text broken into lines and style runs, placed in the label's local space (y up). Best fit picks the
/// largest whole size between the minimum and the maximum at which every line fits the width and all lines the
/// height; when none fits, the minimum.
/// </summary>
public sealed class TextLayout
{
    readonly List<char> _chars = new();
    readonly List<byte> _styleOf = new();
    readonly List<TextStyle> _styles = new();
    readonly List<Color> _colorStack = new();
    readonly List<TextLine> _lines = new();
    readonly List<TextRun> _runs = new();
    float _widestLine;

    /// <summary>The visible characters, without markup.</summary>
    public ReadOnlySpan<char> Chars => CollectionsMarshal.AsSpan(_chars);
    /// <summary>The style of each visible character, an index into <see cref="Styles"/>.</summary>
    public ReadOnlySpan<byte> StyleOf => CollectionsMarshal.AsSpan(_styleOf);
    public IReadOnlyList<TextStyle> Styles => _styles;
    public IReadOnlyList<TextLine> Lines => _lines;
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>The size the text is laid out at (the font size, or the best fit).</summary>
    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }
    /// <summary>Lines to draw: all of them, or with truncation those that fit the rectangle.</summary>
    public int VisibleLineCount { get; private set; }
    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 ContentSize => new(_widestLine, _lines.Count * LineHeight);

    public string GetLineText(int line) => new(Chars.Slice(_lines[line].Start, _lines[line].Length));

    internal void Parse(ReadOnlySpan<char> text, bool rich, bool bold) => RichText.Parse(text, rich, bold, _chars, _styleOf, _styles, _colorStack);

    internal void Arrange(in TextLayoutSettings s)
    {
        float width = s.RectSize.X, height = s.RectSize.Y;
        float size = Math.Max(1, s.FontSize);
        if (s.BestFit)
        {
            int min = Math.Max(1, s.MinSize), max = Math.Max(min, s.MaxSize);
            int best = min;
            int lo = min, hi = max;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                if (Fits(s, mid, width, height)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
        }
        FontSize = size;
        LineHeight = s.Metrics.LineHeight(size) * s.LineSpacing;
        BreakLines(s.Metrics, size, s.Wrap, width);
        Place(s);
    }

    bool Fits(in TextLayoutSettings s, float size, float width, float height)
    {
        BreakLines(s.Metrics, size, s.Wrap, width);
        const float Slack = 1e-3f;
        return _widestLine <= width + Slack && _lines.Count * s.Metrics.LineHeight(size) * s.LineSpacing <= height + Slack;
    }

    float Advance(IFontMetrics metrics, int i, float size) => metrics.Advance(_chars[i], _styles[_styleOf[i]].Bold, size);

    void BreakLines(IFontMetrics metrics, float size, bool wrap, float width)
    {
        _lines.Clear();
        _widestLine = 0f;
        int count = _chars.Count;
        int lineStart = 0, lastSpace = -1;
        float lineWidth = 0f;
        for (int i = 0; i < count; i++)
        {
            char c = _chars[i];
            if (c == '\n')
            {
                AddLine(metrics, size, lineStart, i);
                lineStart = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = Advance(metrics, i, size);
            if (wrap && c != ' ' && i > lineStart && lineWidth + advance > width + 1e-3f)
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space: the word in progress moves down whole.
                    AddLine(metrics, size, lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                    lineWidth = 0f;
                    for (int k = lineStart; k < i; k++) lineWidth += Advance(metrics, k, size);
                }
                else
                {
                    // A word longer than the line breaks where it stops fitting.
                    AddLine(metrics, size, lineStart, i);
                    lineStart = i;
                    lineWidth = 0f;
                }
                lastSpace = -1;
            }
            if (c == ' ') lastSpace = i;
            lineWidth += advance;
        }
        AddLine(metrics, size, lineStart, count);
    }

    void AddLine(IFontMetrics metrics, float size, int start, int end)
    {
        while (end > start && _chars[end - 1] == ' ') end--;
        float width = 0f;
        for (int k = start; k < end; k++) width += Advance(metrics, k, size);
        _lines.Add(new TextLine(start, end - start, 0f, 0f, width));
        if (width > _widestLine) _widestLine = width;
    }

    void Place(in TextLayoutSettings s)
    {
        var min = s.RectMin;
        var size = s.RectSize;
        float blockHeight = _lines.Count * LineHeight;
        float top = min.Y + size.Y - (size.Y - blockHeight) * s.Alignment.FromTop();
        float horizontal = s.Alignment.Horizontal();
        VisibleLineCount = _lines.Count;
        _runs.Clear();
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            float lineTop = top - li * LineHeight;
            if (s.Overflow == VerticalOverflow.Truncate && VisibleLineCount == _lines.Count
                && (lineTop > min.Y + size.Y + 1e-3f || lineTop - LineHeight < min.Y - 1e-3f))
                VisibleLineCount = li;
            float x = min.X + (size.X - line.Width) * horizontal;
            _lines[li] = line with { X = x, Top = lineTop };

            int runStart = line.Start;
            float runX = x, penX = x;
            int end = line.Start + line.Length;
            for (int k = line.Start; k < end; k++)
            {
                if (_styleOf[k] != _styleOf[runStart])
                {
                    _runs.Add(new TextRun(li, runStart, k - runStart, runX, _styleOf[runStart]));
                    runStart = k;
                    runX = penX;
                }
                penX += Advance(s.Metrics, k, FontSize);
            }
            if (end > runStart) _runs.Add(new TextRun(li, runStart, end - runStart, runX, _styleOf[runStart]));
        }
    }
}
