using System.Numerics;

namespace Arcblade.Engine.UI;

/// <summary>
/// Text in a rectangle: size, colour, alignment, wrapping at spaces, best fit between a minimum and a maximum
/// size, and the markup &lt;b&gt; and &lt;color=#RRGGBB&gt;. Sizes are canvas units. The layout is redone only when
/// something it depends on changes.
/// </summary>
public sealed class TextLabel : Graphic
{
    string m_text = "";
    int m_fontSize = 32;
    TextAnchor m_alignment = TextAnchor.UpperLeft;
    bool m_bold;
    bool m_richText = true;
    bool m_wrap = true;
    bool m_bestFit;
    int m_minSize = 10;
    int m_maxSize = 40;
    float m_lineSpacing = 1f;
    VerticalOverflow m_verticalOverflow = VerticalOverflow.Overflow;

    readonly TextLayout _layout = new();
    // What the layout was last made from belongs to this label's own layout: a clone, whose layout is new, lays
    // its text out afresh.
    [NonSerialized] string? _parsedText;
    [NonSerialized] bool _parsedRich, _parsedBold;
    [NonSerialized] int _parsedBufferVersion = -1;
    [NonSerialized] TextLayoutSettings _arranged;
    [NonSerialized] bool _arrangedOnce;
    // Text written as characters (SetText) lives in this buffer until someone reads Text as a string; a clone
    // copies it (into an array of its own), as it copies the text.
    char[] _buffer = [];
    int _bufferLength;
    bool _fromBuffer;
    int _bufferVersion;

    public string Text
    {
        get
        {
            if (_fromBuffer)
            {
                m_text = new string(_buffer, 0, _bufferLength);
                _fromBuffer = false;
                // The same characters as the layout already shows, if it was made from the buffer: no new layout.
                if (_parsedText == null && _parsedBufferVersion == _bufferVersion) _parsedText = m_text;
            }
            return m_text;
        }
        set
        {
            m_text = value ?? "";
            _fromBuffer = false;
        }
    }

    /// <summary>The text as characters, whichever way it was written; reading it makes no string.</summary>
    public ReadOnlySpan<char> TextSpan => _fromBuffer ? _buffer.AsSpan(0, _bufferLength) : (m_text ?? "").AsSpan();

    /// <summary>
    /// Writes the text from characters without making a string (counters and typed text write a label every few
    /// frames). Text that equals the current one changes nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(TextSpan)) return;
        if (_buffer.Length < text.Length) _buffer = new char[Math.Max(text.Length, _buffer.Length * 2)];
        text.CopyTo(_buffer);
        _bufferLength = text.Length;
        _fromBuffer = true;
        _bufferVersion++;
    }
    public int FontSize { get => m_fontSize; set => m_fontSize = value; }
    public TextAnchor Alignment { get => m_alignment; set => m_alignment = value; }
    /// <summary>The whole label in bold (markup can add bold to parts only).</summary>
    public bool Bold { get => m_bold; set => m_bold = value; }
    public bool RichText { get => m_richText; set => m_richText = value; }
    /// <summary>Break lines at spaces to fit the width (without it, only at line breaks).</summary>
    public bool Wrap { get => m_wrap; set => m_wrap = value; }
    public bool BestFit { get => m_bestFit; set => m_bestFit = value; }
    public int MinSize { get => m_minSize; set => m_minSize = value; }
    public int MaxSize { get => m_maxSize; set => m_maxSize = value; }
    public float LineSpacing { get => m_lineSpacing; set => m_lineSpacing = value; }
    public VerticalOverflow VerticalOverflow { get => m_verticalOverflow; set => m_verticalOverflow = value; }

    /// <summary>The text as laid out in the current rectangle with the current measures.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the best fit.</summary>
    public float ResolvedFontSize => Layout.FontSize;

    /// <summary>The rectangle the text needs at <see cref="FontSize"/> without wrapping.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var metrics = Metrics();
            var probe = new TextLayout();
            probe.Parse(TextSpan, m_richText, m_bold);
            probe.Arrange(new TextLayoutSettings(Vector2.Zero, new Vector2(float.MaxValue, float.MaxValue), m_fontSize, false, 0, 0, false,
                m_lineSpacing, TextAnchor.UpperLeft, VerticalOverflow.Overflow, metrics));
            return probe.ContentSize;
        }
    }

    static IFontMetrics Metrics() => Runtime.CurrentOrThrow.GetService<IFontMetrics>() ?? HeadlessFontMetrics.Instance;

    void EnsureLayout()
    {
        bool parsed = false;
        bool changed = _fromBuffer ? _parsedBufferVersion != _bufferVersion || _parsedText != null : !ReferenceEquals(m_text ?? "", _parsedText);
        if (changed || _parsedRich != m_richText || _parsedBold != m_bold)
        {
            _layout.Parse(TextSpan, m_richText, m_bold);
            _parsedText = _fromBuffer ? null : m_text ?? "";
            _parsedBufferVersion = _fromBuffer ? _bufferVersion : -1;
            _parsedRich = m_richText;
            _parsedBold = m_bold;
            parsed = true;
        }
        var rect = SceneObject.RectTransform?.Rect ?? default;
        var settings = new TextLayoutSettings(rect.Min, rect.Size, m_fontSize, m_bestFit, m_minSize, m_maxSize, m_wrap, m_lineSpacing,
            m_alignment, m_verticalOverflow, Metrics());
        if (parsed || !_arrangedOnce || settings != _arranged)
        {
            _layout.Arrange(settings);
            _arranged = settings;
            _arrangedOnce = true;
        }
    }
}
