namespace Arcblade.Engine.UI;

/// <summary>
/// Writes numbers into labels without making strings: a composite format with one argument ("{0}pts",
/// "Level {0}", "{0:#,##0}") filled into a stack buffer and handed to <see cref="TextLabel.SetText"/>. Counters
/// and clocks rewrite their labels many times a second; this keeps those frames free of garbage.
/// </summary>
public static class SpanText
{
    /// <summary>Room for a label written this way; longer text is cut.</summary>
    public const int MaxLength = 256;

    /// <summary>
    /// Fills <paramref name="format"/>'s "{0}" (or "{0:fmt}") placeholders with <paramref name="value"/> and
    /// copies the rest, with "{{" and "}}" as braces. Returns the characters written.
    /// </summary>
    public static int Composite(Span<char> destination, ReadOnlySpan<char> format, long value)
    {
        int written = 0;
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if ((c == '{' || c == '}') && i + 1 < format.Length && format[i + 1] == c)
            {
                if (!Put(destination, ref written, c)) break;
                i++;
                continue;
            }
            if (c == '{')
            {
                int close = format[i..].IndexOf('}');
                if (close > 0)
                {
                    var hole = format.Slice(i + 1, close - 1);
                    int colon = hole.IndexOf(':');
                    var index = colon < 0 ? hole : hole[..colon];
                    if (index.Trim().SequenceEqual("0"))
                    {
                        var numberFormat = colon < 0 ? default : hole[(colon + 1)..];
                        if (!value.TryFormat(destination[written..], out int n, numberFormat, null)) break;
                        written += n;
                        i += close;
                        continue;
                    }
                }
            }
            if (!Put(destination, ref written, c)) break;
        }
        return written;
    }

    /// <summary><paramref name="prefix"/>, <paramref name="value"/> in <paramref name="numberFormat"/> (plain decimal when empty), <paramref name="suffix"/>.</summary>
    public static int Number(Span<char> destination, ReadOnlySpan<char> prefix, long value, ReadOnlySpan<char> numberFormat, ReadOnlySpan<char> suffix)
    {
        int written = 0;
        Append(destination, ref written, prefix);
        if (value.TryFormat(destination[written..], out int n, numberFormat, null)) written += n;
        Append(destination, ref written, suffix);
        return written;
    }

    /// <summary>Writes <paramref name="format"/> with <paramref name="value"/> into <paramref name="label"/> (see <see cref="Composite"/>).</summary>
    public static void SetComposite(this TextLabel label, ReadOnlySpan<char> format, long value)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        label.SetText(buffer[..Composite(buffer, format, value)]);
    }

    /// <summary>Writes prefix, number and suffix into <paramref name="label"/> (see <see cref="Number"/>).</summary>
    public static void SetNumber(this TextLabel label, ReadOnlySpan<char> prefix, long value, ReadOnlySpan<char> numberFormat, ReadOnlySpan<char> suffix)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        label.SetText(buffer[..Number(buffer, prefix, value, numberFormat, suffix)]);
    }

    static bool Put(Span<char> destination, ref int written, char c)
    {
        if (written >= destination.Length) return false;
        destination[written++] = c;
        return true;
    }

    /// <summary>Copies <paramref name="text"/> to <paramref name="destination"/> at <paramref name="written"/>, as much as fits.</summary>
    public static void Append(Span<char> destination, ref int written, ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, destination.Length - written);
        text[..n].CopyTo(destination[written..]);
        written += n;
    }
}
