/*
 * Reads JSON text into dictionaries, lists, strings, numbers, booleans and null by recursive
 * descent. TryReadDocument looks at the first token and hands it to TryReadValue, which calls the
 * object, array, string or number method; the first two call back into it for their contents. All
 * of them share one position in the text: NextToken skips white space and classifies what follows
 * without consuming it, and the method that accepts a token moves past it. A failure records its
 * reason through Fail and returns false up the whole chain, so no partial result gets out.
 */
using System.Globalization;
using System.Text;

namespace VantorCore.Utils;

public static partial class JsonSerializer
{
    private enum Token
    {
        /// <summary>
        /// Covers both the end of the text and a character that starts no token; callers compare
        /// m_position with the text length to tell them apart.
        /// </summary>
        None,
        CurlyOpen,
        CurlyClose,
        SquaredOpen,
        SquaredClose,
        Colon,
        Comma,
        String,
        Number,
        True,
        False,
        Null,
    }

    /// <summary>
    /// A lenient reader: commas between members and elements are optional and may repeat, text after the first
    /// value is ignored, and a backslash before an unknown character drops both. It never throws; a failure
    /// leaves <see cref="Error"/> with the reason and offset.
    /// </summary>
    private sealed class Reader(string text)
    {
        /// <summary>
        /// Characters that may continue a number, not a grammar: a run such as 1-2 is collected
        /// whole and then refused by the parser.
        /// </summary>
        private const string NumberChars = "0123456789+-.eE";

        private readonly string m_text = text;
        /// <summary>
        /// Index of the next unread character. It is not reset, so one Reader serves one document.
        /// </summary>
        private int m_position;
        /// <summary>
        /// Created at the first string with a backslash and reused after that. Sharing it is
        /// possible because a string is finished before any other is begun.
        /// </summary>
        private StringBuilder? m_builder;

        public string? Error { get; private set; }

        public bool TryReadDocument(out object? value) => TryReadValue(NextToken(), 0, out value);

        /// <summary>
        /// Expects m_position on the first character of the given token. On success the position is
        /// just past the value; a null value with a true result is the JSON null.
        /// </summary>
        private bool TryReadValue(Token token, int depth, out object? value)
        {
            value = null;
            switch (token)
            {
                case Token.String:
                    if (!TryReadString(out string? text))
                        return false;
                    value = text;
                    return true;
                case Token.Number:
                    return TryReadNumber(out value);
                case Token.CurlyOpen:
                    if (!TryReadObject(depth + 1, out Dictionary<string, object?>? map))
                        return false;
                    value = map;
                    return true;
                case Token.SquaredOpen:
                    if (!TryReadArray(depth + 1, out List<object?>? list))
                        return false;
                    value = list;
                    return true;
                case Token.True:
                    // NextToken only looked at the literal, so its four characters are skipped
                    // here; false takes five.
                    m_position += 4;
                    value = true;
                    return true;
                case Token.False:
                    m_position += 5;
                    value = false;
                    return true;
                case Token.Null:
                    m_position += 4;
                    return true;
                case Token.None:
                    return Fail(m_position >= m_text.Length ? "the text ends where a value was expected" : "no value starts here");
                default:
                    // Reached only by a closing bracket, a colon or a comma, so there is a
                    // character at m_position to quote.
                    return Fail($"'{m_text[m_position]}' where a value was expected");
            }
        }

        /// <summary>
        /// After a colon a value is required, so {"a":,} fails although {"a":1 "b":2,,} is read.
        /// The map is handed out only once the closing brace is found.
        /// </summary>
        private bool TryReadObject(int depth, out Dictionary<string, object?>? map)
        {
            map = null;
            // The outermost container has depth 1, so MAX_DEPTH levels are accepted and one more
            // is refused. The limit bounds the recursion, since a stack overflow would end the
            // process and cannot be caught.
            if (depth > MAX_DEPTH)
                return Fail($"maps and lists nest deeper than {MAX_DEPTH} levels");
            m_position++; // {
            var result = new Dictionary<string, object?>();
            while (true)
            {
                switch (NextToken())
                {
                    case Token.Comma:
                        m_position++;
                        continue;
                    case Token.CurlyClose:
                        m_position++;
                        map = result;
                        return true;
                    case Token.String:
                        if (!TryReadString(out string? name))
                            return false;
                        if (NextToken() != Token.Colon)
                            return Fail($"a ':' must follow the member name \"{name}\"");
                        m_position++;
                        if (!TryReadValue(NextToken(), depth, out object? value))
                            return false;
                        // A repeated name overwrites the earlier value instead of throwing, which
                        // Add would do.
                        result[name] = value;
                        continue;
                    case Token.None when m_position >= m_text.Length:
                        return Fail("the text ends inside an object");
                    default:
                        return Fail("a member name or '}' was expected");
                }
            }
        }

        /// <summary>
        /// Commas are skipped wherever they stand, so [1 2,,3] gives three elements and [,] gives
        /// none; no null is put in for a gap.
        /// </summary>
        private bool TryReadArray(int depth, out List<object?>? list)
        {
            list = null;
            if (depth > MAX_DEPTH)
                return Fail($"maps and lists nest deeper than {MAX_DEPTH} levels");
            m_position++; // [
            var result = new List<object?>();
            while (true)
            {
                Token token = NextToken();
                switch (token)
                {
                    case Token.Comma:
                        m_position++;
                        continue;
                    case Token.SquaredClose:
                        m_position++;
                        list = result;
                        return true;
                    case Token.None when m_position >= m_text.Length:
                        return Fail("the text ends inside an array");
                    default:
                        // The token already fetched is passed on. A stray '}' or ':' also lands
                        // here and is refused by TryReadValue.
                        if (!TryReadValue(token, depth, out object? value))
                            return false;
                        result.Add(value);
                        continue;
                }
            }
        }

        private bool TryReadString([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? value)
        {
            value = null;
            int start = ++m_position; // past the opening quote
            int stop = m_text.AsSpan(start).IndexOfAny('"', '\\');
            if (stop < 0)
                return Fail("the text ends inside a string");
            // With no backslash before the closing quote the string is cut straight from the text.
            // For "abc" at position 0, start is 1 and stop is 3, so three characters are taken and
            // the position becomes 5.
            if (m_text[start + stop] == '"')
            {
                value = m_text.Substring(start, stop);
                m_position = start + stop + 1;
                return true;
            }

            StringBuilder builder = m_builder ??= new StringBuilder();
            builder.Clear();
            // Keeps the plain part before the first backslash; the loop then starts on that
            // backslash.
            builder.Append(m_text, start, stop);
            m_position = start + stop;
            while (m_position < m_text.Length)
            {
                char c = m_text[m_position++];
                if (c == '"')
                {
                    value = builder.ToString();
                    return true;
                }
                if (c != '\\')
                {
                    builder.Append(c);
                    continue;
                }
                // A backslash as the very last character leaves the loop for the failure below
                // instead of reading past the end.
                if (m_position >= m_text.Length)
                    break;
                char escaped = m_text[m_position++];
                switch (escaped)
                {
                    case '"' or '\\' or '/': builder.Append(escaped); break;
                    case 'b': builder.Append('\b'); break;
                    case 'f': builder.Append('\f'); break;
                    case 'n': builder.Append('\n'); break;
                    case 'r': builder.Append('\r'); break;
                    case 't': builder.Append('\t'); break;
                    case 'u':
                        // Checked first because the slices of four characters below would throw on
                        // a shorter rest, and this reader reports failures only through its
                        // result.
                        if (m_position + 4 > m_text.Length)
                            return Fail("a \\u escape needs four hexadecimal digits");
                        if (!ushort.TryParse(m_text.AsSpan(m_position, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort unit))
                            return Fail($"\"{m_text.Substring(m_position, 4)}\" after \\u is not four hexadecimal digits");
                        // Each escape is one UTF-16 unit: an escaped pair joins into its character by itself,
                        // and a lone surrogate, which the writer can produce, reads back as written.
                        builder.Append((char)unit);
                        // Moved only after the digits have parsed, so an error's offset points at
                        // the digits themselves.
                        m_position += 4;
                        break;
                    default:
                        break; // an unknown escape is dropped with the backslash
                }
            }
            return Fail("the text ends inside a string");
        }

        // The number's text decides its type: with a point it is a float, otherwise the narrowest of int and
        // long that holds it. Exponents need the point (1E+15 fails), as the writer never produces them without.
        private bool TryReadNumber(out object? value)
        {
            value = null;
            int start = m_position;
            while (m_position < m_text.Length && NumberChars.Contains(m_text[m_position]))
                m_position++;
            ReadOnlySpan<char> run = m_text.AsSpan(start, m_position - start);

            if (run.Contains('.'))
            {
                // 1.5E+3 gives the float 1500. A number too large for a float, such as 1.0E+39,
                // parses to infinity and is refused by the finite check.
                if (float.TryParse(run, NumberStyles.Float, CultureInfo.InvariantCulture, out float single) && float.IsFinite(single))
                {
                    value = single;
                    return true;
                }
            }
            else if (run.Length <= 9)
            {
                // At most nine characters, so the largest value is 999999999 and overflow cannot
                // happen; only a malformed run such as 1E5 or a lone minus fails.
                if (int.TryParse(run, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int small))
                {
                    value = small;
                    return true;
                }
            }
            else if (long.TryParse(run, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long large))
            {
                // A 10- or 11-character run that fits an int is one, int.MinValue included, so that every value
                // SetInt stored loads back as an int.
                value = run.Length <= 11 && large >= int.MinValue && large <= int.MaxValue ? (object)(int)large : large;
                return true;
            }
            // Goes back to the number's start so that the reported offset shows where it begins,
            // not where the run ended.
            m_position = start;
            return Fail($"\"{run.ToString()}\" is not a number");
        }

        /// <summary>
        /// Calling it again without moving the position gives the same token.
        /// </summary>
        private Token NextToken()
        {
            while (m_position < m_text.Length && m_text[m_position] is ' ' or '\t' or '\n' or '\r')
                m_position++;
            if (m_position >= m_text.Length)
                return Token.None;
            switch (m_text[m_position])
            {
                case '{': return Token.CurlyOpen;
                case '}': return Token.CurlyClose;
                case '[': return Token.SquaredOpen;
                case ']': return Token.SquaredClose;
                case ',': return Token.Comma;
                case ':': return Token.Colon;
                case '"': return Token.String;
                // A number must start with a minus or a digit; a leading plus or point gives None.
                case '-' or (>= '0' and <= '9'): return Token.Number;
            }
            // Literals are matched by prefix and exact case: True gives None, while in [trueish]
            // the value true is read and the array then fails at the i.
            ReadOnlySpan<char> rest = m_text.AsSpan(m_position);
            if (rest.StartsWith("true", StringComparison.Ordinal))
                return Token.True;
            if (rest.StartsWith("false", StringComparison.Ordinal))
                return Token.False;
            if (rest.StartsWith("null", StringComparison.Ordinal))
                return Token.Null;
            return Token.None;
        }

        private bool Fail(string problem)
        {
            // Keeps the first problem, which is the innermost one, if Fail is called again. It
            // returns false so that callers can report and give up in one statement.
            Error ??= $"{problem} (at character {m_position})";
            return false;
        }
    }
}
