using System.Collections;
using System.Globalization;
using System.Text;

namespace VantorCore.Utils;

public static partial class JsonSerializer
{
    private sealed class Writer
    {
        private const string HexDigits = "0123456789abcdef";

        private readonly StringBuilder m_builder = new(BUILDER_CAPACITY);

        // Filled innermost first while a failed write unwinds, so the error reads from the root down.
        private readonly List<string> m_failedPath = [];
        private string? m_problem;

        public string? Error =>
            m_problem is null ? null
            : m_failedPath.Count == 0 ? m_problem
            : string.Concat(m_failedPath.AsEnumerable().Reverse()) + ": " + m_problem;

        public override string ToString() => m_builder.ToString();

        public bool Write(object? value, int depth)
        {
            switch (value)
            {
                case string text:
                    WriteString(text);
                    return true;
                case IDictionary map:
                    return WriteMap(map, depth);
                case IList list when value is not Array:
                    return WriteList(list, depth);
                case sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal:
                    return WriteNumber(ToDouble(value));
                case null:
                    m_builder.Append("null");
                    return true;
                case bool flag:
                    m_builder.Append(flag ? "true" : "false");
                    return true;
                // Arrays of reference elements (object?[], string[], ...) are lists; arrays of value
                // elements (int[], float[]) are not arrays of values and are refused like any other kind.
                case object?[] array:
                    return WriteList(array, depth);
                default:
                    return Fail($"a value of type {value.GetType()} cannot be written");
            }
        }

        private static double ToDouble(object number) => number switch
        {
            int i => i,
            float f => f,
            long l => l,
            double d => d,
            decimal m => (double)m,
            _ => Convert.ToDouble(number, CultureInfo.InvariantCulture),
        };

        private bool WriteMap(IDictionary map, int depth)
        {
            if (depth >= MAX_DEPTH)
                return Fail($"maps and lists nest deeper than {MAX_DEPTH} levels (does a map contain itself?)");
            m_builder.Append('{');
            bool first = true;
            IDictionaryEnumerator entries = map.GetEnumerator();
            while (entries.MoveNext())
            {
                if (!first)
                    m_builder.Append(", ");
                first = false;
                string key = Convert.ToString(entries.Key, CultureInfo.InvariantCulture) ?? "";
                WriteString(key);
                m_builder.Append(':');
                if (!Write(entries.Value, depth + 1))
                {
                    m_failedPath.Add("[\"" + key + "\"]");
                    return false;
                }
            }
            m_builder.Append('}');
            return true;
        }

        private bool WriteList(IList list, int depth)
        {
            if (depth >= MAX_DEPTH)
                return Fail($"maps and lists nest deeper than {MAX_DEPTH} levels (does a list contain itself?)");
            m_builder.Append('[');
            for (int i = 0; i < list.Count; i++)
            {
                if (i > 0)
                    m_builder.Append(", ");
                if (!Write(list[i], depth + 1))
                {
                    m_failedPath.Add("[" + i.ToString(CultureInfo.InvariantCulture) + "]");
                    return false;
                }
            }
            m_builder.Append(']');
            return true;
        }

        // Every number goes out as a double in the general format with 15 significant digits, so a float
        // widened to double shows its binary value (0.3f is 0.300000011920929) and whole numbers carry no point.
        private bool WriteNumber(double number)
        {
            if (!double.IsFinite(number))
                return Fail($"the number {number.ToString(CultureInfo.InvariantCulture)} has no JSON form");
            Span<char> text = stackalloc char[32];
            number.TryFormat(text, out int length, "G15", CultureInfo.InvariantCulture);
            text = text[..length];
            // The reader takes number text without a point as an integer, so 1E+15 would make the whole
            // document unreadable; refuse it here rather than store text that cannot be loaded again.
            if (text.Contains('E') && !text.Contains('.'))
                return Fail($"the number {text.ToString()} would be written as an exponent without a decimal point, which cannot be read back");
            m_builder.Append(text);
            return true;
        }

        private void WriteString(string text)
        {
            m_builder.Append('"');
            foreach (char c in text)
            {
                switch (c)
                {
                    case '"': m_builder.Append("\\\""); break;
                    case '\\': m_builder.Append("\\\\"); break;
                    case '\b': m_builder.Append("\\b"); break;
                    case '\f': m_builder.Append("\\f"); break;
                    case '\n': m_builder.Append("\\n"); break;
                    case '\r': m_builder.Append("\\r"); break;
                    case '\t': m_builder.Append("\\t"); break;
                    default:
                        if (c >= ' ' && c <= '~')
                        {
                            m_builder.Append(c);
                        }
                        else
                        {
                            // Everything else, surrogate halves one by one, as \uXXXX: the text stays pure ASCII.
                            m_builder.Append('\\').Append('u')
                                .Append(HexDigits[(c >> 12) & 0xF]).Append(HexDigits[(c >> 8) & 0xF])
                                .Append(HexDigits[(c >> 4) & 0xF]).Append(HexDigits[c & 0xF]);
                        }
                        break;
                }
            }
            m_builder.Append('"');
        }

        private bool Fail(string problem)
        {
            m_problem = problem;
            return false;
        }
    }
}
