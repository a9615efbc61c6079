/*
 * Splits label text into visible characters and a parallel list of style indices, which TextLayout
 * then measures and cuts into runs. Parse makes one pass, handing each '<' to TryTag, which
 * updates the bold depth and colour stack; StyleIndex turns the resulting state into an index into
 * the style list. The caller owns the lists, and each Parse clears them before refilling.
 */
namespace Arcblade.Engine.UI;

/// <summary>The look of a stretch of text: bold or not, and an own colour or the label's.</summary>
public readonly record struct TextStyle(bool Bold, bool HasColor, Color Color);

/// <summary>
/// Reads the label's simple markup: &lt;b&gt;…&lt;/b&gt; and &lt;color=#RRGGBB&gt;…&lt;/color&gt; (also #RRGGBBAA,
/// with or without quotes), nested. Anything else that looks like a tag, and a closing tag with nothing open,
/// stays in the text as it is written.
/// </summary>
internal static class RichText
{
    public static void Parse(ReadOnlySpan<char> text, bool rich, bool baseBold, List<char> chars, List<byte> styleOf, List<TextStyle> styles, List<Color> colorStack)
    {
        chars.Clear();
        styleOf.Clear();
        styles.Clear();
        colorStack.Clear();
        int boldDepth = 0;
        // The base style is registered first, so it has index 0 even when the text is empty.
        byte style = StyleIndex(styles, new TextStyle(baseBold, false, default));
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<' && TryTag(text, i, ref boldDepth, colorStack, out int tagLength))
            {
                // Lands on the '>', and the loop's own i++ steps past it: "<b>" has length 3, so i
                // moves by 2.
                i += tagLength - 1;
                bool hasColor = colorStack.Count > 0;
                style = StyleIndex(styles, new TextStyle(baseBold || boldDepth > 0, hasColor, hasColor ? colorStack[^1] : default));
                continue;
            }
            // Dropping '\r' leaves a lone '\n' from a CRLF pair, the only character TextLayout
            // breaks a line at unconditionally.
            if (c == '\r') continue;
            chars.Add(c);
            styleOf.Add(style);
        }
    }

    /// <summary>
    /// Equal styles share an index. Once 255 styles exist, a further new one gets index 254, the
    /// last entry's, so the result stays a valid byte index.
    /// </summary>
    static byte StyleIndex(List<TextStyle> styles, TextStyle style)
    {
        for (int i = 0; i < styles.Count; i++)
            if (styles[i] == style) return (byte)i;
        if (styles.Count == byte.MaxValue) return (byte)(styles.Count - 1);
        styles.Add(style);
        return (byte)(styles.Count - 1);
    }

    static bool TryTag(ReadOnlySpan<char> text, int at, ref int boldDepth, List<Color> colorStack, out int length)
    {
        length = 0;
        // Takes the nearest '>'. In "1 < 2 <b>" the first candidate is " 2 <b", which matches
        // nothing; Parse then keeps just that '<' and still finds the real tag later.
        int close = text[(at + 1)..].IndexOf('>');
        if (close < 0) return false;
        close += at + 1;
        var tag = text.Slice(at + 1, close - at - 1);
        length = close - at + 1;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth++;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (boldDepth == 0) return false;
            boldDepth--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colorStack.Count == 0) return false;
            colorStack.RemoveAt(colorStack.Count - 1);
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag["color=".Length..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            if (value.Length == 0 || value[0] != '#' || !Color.TryParseHex(value, out var color)) return false;
            colorStack.Add(color);
            return true;
        }
        return false;
    }
}
