// TEMPORARY: a stand-in for the framework's JSON writer/reader and gzip codec, which are being written on their own
// branch. It has the same signatures and value kinds so the save manager builds and its tests run; delete this file
// when the real JsonSerializer and Compression are merged.
using System.Collections;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace VantorCore.Utils;

/// <summary>
/// Turns maps, lists, strings, booleans, numbers and null into JSON text and back. Writing reports
/// failure by returning null, reading by a flag, so callers must check the result and not wait for
/// an exception.
/// </summary>
public static class JsonSerializer
{
    /// <summary>
    /// Only the starting size of the builder; longer text makes it grow.
    /// </summary>
    public const int BUILDER_CAPACITY = 2000;

    /// <summary>
    /// Null means that some value, at any depth, has a type Write does not handle; the half-built
    /// text is dropped. BucketBase.SaveToDisk relies on that null to leave the stored text as it
    /// was.
    /// </summary>
    public static string? JsonEncode(object? json)
    {
        var builder = new StringBuilder(BUILDER_CAPACITY);
        return Write(builder, json) ? builder.ToString() : null;
    }

    public static object? JsonDecode(string? json) => JsonDecode(json, out _);

    /// <summary>
    /// Null text gives null with success true, and so does the JSON text "null"; only the flag
    /// tells these from a failure. An empty string is not JSON and gives success false.
    /// </summary>
    public static object? JsonDecode(string? json, out bool success)
    {
        success = true;
        if (json == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true });
            // Read copies everything into plain collections and values before the document is
            // disposed, so nothing returned depends on it.
            return Read(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidOperationException)
        {
            success = false;
            return null;
        }
    }

    /// <summary>
    /// Appends as it goes, so after a false result the builder holds a partial text that must not
    /// be used.
    /// </summary>
    static bool Write(StringBuilder b, object? value)
    {
        switch (value)
        {
            case string s: WriteString(b, s); return true;
            case IDictionary map:
                b.Append('{');
                bool first = true;
                foreach (DictionaryEntry e in map)
                {
                    if (!first) b.Append(", ");
                    first = false;
                    WriteString(b, e.Key.ToString() ?? "");
                    b.Append(':');
                    if (!Write(b, e.Value)) return false;
                }
                b.Append('}');
                return true;
            case IList list:
                b.Append('[');
                for (int i = 0; i < list.Count; i++)
                {
                    if (i > 0) b.Append(", ");
                    if (!Write(b, list[i])) return false;
                }
                b.Append(']');
                return true;
            case null: b.Append("null"); return true;
            case bool flag: b.Append(flag ? "true" : "false"); return true;
            // Every number goes through double with 15 significant digits. The float 0.1 is
            // written 0.100000001490116, which Read parses back to the same float, while the float
            // 3 is written "3" and comes back as an int. A boxed enum or char matches no case and
            // fails.
            case int or long or float or double or short or byte or uint or ulong or decimal:
                b.Append(Convert.ToDouble(value, CultureInfo.InvariantCulture).ToString("G15", CultureInfo.InvariantCulture));
                return true;
            default: return false;
        }
    }

    static void WriteString(StringBuilder b, string s)
    {
        b.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                case '\b': b.Append("\\b"); break;
                case '\f': b.Append("\\f"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (c >= 0x20 && c <= 0x7E) b.Append(c);
                    else b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        b.Append('"');
    }

    static object? Read(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var map = new Dictionary<string, object?>();
                // Assigning through the indexer lets the last of several equal names win, where
                // Add would throw.
                foreach (var p in e.EnumerateObject()) map[p.Name] = Read(p.Value);
                return map;
            case JsonValueKind.Array:
                var list = new List<object?>();
                foreach (var item in e.EnumerateArray()) list.Add(Read(item));
                return list;
            case JsonValueKind.String: return e.GetString();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.Null: return null;
            default:
                var text = e.GetRawText();
                if (text.Contains('.')) return float.Parse(text, CultureInfo.InvariantCulture);
                // Nine characters cannot overflow an int. An exponent without a point, such as
                // 1E5, throws FormatException here, which JsonDecode turns into success false.
                if (text.Length <= 9) return int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                long wide = long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                return text.Length <= 11 && wide >= -int.MaxValue && wide <= int.MaxValue ? (int)wide : wide;
        }
    }
}

public static class Compression
{
    public static string CompressStringGZip(string inputString)
    {
        var bytes = new UTF8Encoding(false, true).GetBytes(inputString);
        using var output = new MemoryStream();
        // The gzip stream must be closed before the bytes are taken, because closing it writes the
        // last block and the trailer; leaveOpen keeps the output usable after that.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(bytes);
        return Convert.ToBase64String(output.ToArray());
    }

    public static string DecompressStringGZip(string compressedString)
    {
        // Text that is not Base64 throws FormatException here; bad gzip data or bytes that are not
        // UTF-8 throw only later, while the reader pulls the text.
        var bytes = Convert.FromBase64String(compressedString);
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, new UTF8Encoding(false, true), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
