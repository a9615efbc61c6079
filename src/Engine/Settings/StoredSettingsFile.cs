using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Arcblade.Engine;

public enum StoredKind : byte { Int, Float, String }

/// <summary>One value of the stored settings: an integer, a float or a text.</summary>
public readonly record struct StoredValue(StoredKind Kind, long Int, float Float, string? Text)
{
    public static StoredValue OfInt(long value) => new(StoredKind.Int, value, 0f, null);
    public static StoredValue OfFloat(float value) => new(StoredKind.Float, 0, value, null);
    public static StoredValue OfString(string value) => new(StoredKind.String, 0, 0f, value);
}

/// <summary>What was read from one stored settings file.</summary>
public sealed class StoredFileContents
{
    /// <summary>Every value that passed its check (all of them when <see cref="Whole"/>).</summary>
    public Dictionary<string, StoredValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>True when the file parsed and every check passed, or it is an older file without checks that parsed.</summary>
    public bool Whole { get; internal set; }

    /// <summary>True for a file written before files carried checks.</summary>
    public bool Unchecked { get; internal set; }

    /// <summary>The number of values the file says it holds, when that part of it is readable.</summary>
    public int? DeclaredCount { get; internal set; }

    /// <summary>Why the file is not whole; null when it is.</summary>
    public string? Damage { get; internal set; }

    /// <summary>True when every value the file declares was recovered, so nothing needs to come from elsewhere.</summary>
    public bool NothingMissing => Whole || DeclaredCount == Values.Count;
}

/// <summary>
/// The stored settings' file. One line of header (format, count of values, a SHA-256 of everything after the
/// header), then one value per line, each with its own check over its key, kind and value, then the closing line.
/// The whole is JSON, so it can be read by eye. A damaged byte breaks at most the line it is in: the other lines
/// still pass their checks and are recovered one by one. Files from before checks (an object of key to
/// {"int"|"float"|"string": value}) still load, whole or not at all.
/// </summary>
public static class StoredSettingsFile
{
    public const int Format = 2;
    const int EntryCheckHexDigits = 16;
    static readonly byte[] s_bom = [0xEF, 0xBB, 0xBF];
    static readonly JsonWriterOptions s_writerOptions = new() { Indented = false };

    /// <summary>The file's bytes for <paramref name="values"/>, in key order.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, StoredValue> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var body = new ArrayBufferWriter<byte>(256 + 128 * keys.Length);
        var line = new ArrayBufferWriter<byte>(256);
        for (int i = 0; i < keys.Length; i++)
        {
            line.ResetWrittenCount();
            WriteEntryObject(line, keys[i], values[keys[i]]);
            // The entry object without its outer braces is one member of "entries".
            body.Write(line.WrittenSpan[1..^1]);
            if (i < keys.Length - 1) body.Write(","u8);
            body.Write("\n"u8);
        }
        body.Write("}}\n"u8);

        string header = $"{{\"format\":{Format},\"count\":{keys.Length.ToString(CultureInfo.InvariantCulture)}," +
                        $"\"checksum\":\"{Convert.ToHexStringLower(SHA256.HashData(body.WrittenSpan))}\",\"entries\":{{\n";
        var bytes = new byte[Encoding.ASCII.GetByteCount(header) + body.WrittenCount];
        int n = Encoding.ASCII.GetBytes(header, bytes);
        body.WrittenSpan.CopyTo(bytes.AsSpan(n));
        return bytes;
    }

    /// <summary>Reads a file's bytes; never throws for bad bytes, it says what is damaged instead.</summary>
    public static StoredFileContents Read(ReadOnlySpan<byte> bytes)
    {
        // A byte order mark changes nothing about the content; editors add one.
        if (bytes.StartsWith(s_bom)) bytes = bytes[s_bom.Length..];
        var result = new StoredFileContents();
        if (TryReadWhole(bytes, result)) return result;
        result.Values.Clear();
        if (!result.Unchecked) Salvage(bytes, result);
        return result;
    }

    static bool TryReadWhole(ReadOnlySpan<byte> bytes, StoredFileContents result)
    {
        // The JSON reader checks UTF-8 only when a text is taken out, so check it all first.
        if (!Utf8.IsValid(bytes))
        {
            result.Damage = "it is not valid UTF-8";
            return false;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes.ToArray()); }
        catch (JsonException e)
        {
            result.Damage = $"it is not valid JSON: {e.Message}";
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                result.Damage = "its top level is not an object";
                return false;
            }
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number)
            {
                // A file with checks whose header lost its format is damaged, not an older file: its lines still check.
                if (!root.TryGetProperty("entries", out _) && !root.TryGetProperty("checksum", out _)) return TryReadUnchecked(root, result);
                result.Damage = "its header has no format";
                return false;
            }

            if (!format.TryGetInt32(out int f) || f != Format)
            {
                result.Damage = $"its format {format.GetRawText()} is not {Format}";
                return false;
            }
            if (root.TryGetProperty("count", out var count) && count.TryGetInt32(out int declared))
                result.DeclaredCount = declared;
            if (!root.TryGetProperty("checksum", out var checksum) || checksum.ValueKind != JsonValueKind.String)
            {
                result.Damage = "its checksum is missing";
                return false;
            }
            int newline = bytes.IndexOf((byte)'\n');
            string actual = newline < 0 ? "" : Convert.ToHexStringLower(SHA256.HashData(bytes[(newline + 1)..]));
            if (!string.Equals(checksum.GetString(), actual, StringComparison.Ordinal))
            {
                result.Damage = "its checksum does not match its content";
                return false;
            }
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                result.Damage = "its entries are missing";
                return false;
            }
            foreach (var p in entries.EnumerateObject())
            {
                if (!TryReadCheckedEntry(p, out var value))
                {
                    result.Damage = $"the value '{p.Name}' fails its check";
                    return false;
                }
                result.Values[p.Name] = value;
            }
            if (result.DeclaredCount != result.Values.Count)
            {
                result.Damage = $"it holds {result.Values.Count} values but says {result.DeclaredCount?.ToString(CultureInfo.InvariantCulture) ?? "nothing"}";
                return false;
            }
            result.Whole = true;
            return true;
        }
    }

    static bool TryReadUnchecked(JsonElement root, StoredFileContents result)
    {
        result.Unchecked = true;
        foreach (var p in root.EnumerateObject())
        {
            if (!TryReadValue(p.Value, out var value, out _))
            {
                result.Damage = $"key '{p.Name}' has no int, float or string value";
                return false;
            }
            result.Values[p.Name] = value;
        }
        result.Whole = true;
        return true;
    }

    /// <summary>Recovers every line whose value passes its own check, and the declared count if the header reads.</summary>
    static void Salvage(ReadOnlySpan<byte> bytes, StoredFileContents result)
    {
        bool first = true;
        foreach (var range in bytes.Split((byte)'\n'))
        {
            var line = bytes[range].Trim(" \t\r"u8);
            if (!Utf8.IsValid(line)) continue;
            if (first)
            {
                first = false;
                if (TryParseObject(line, "}}"u8, out var header))
                {
                    using (header)
                        if (header.RootElement.TryGetProperty("count", out var c) && c.TryGetInt32(out int declared))
                            result.DeclaredCount = declared;
                    continue;
                }
            }
            if (line.Length == 0 || line[0] != (byte)'"') continue;
            // A line is one member (or, when a line break was lost, several): try it as it stands, then without its
            // last byte, which is the separating comma or a damaged one.
            if (!TryParseObject(line, "}"u8, out var doc) && !TryParseObject(line[..^1], "}"u8, out doc)) continue;
            using (doc)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object) continue;
                foreach (var p in doc.RootElement.EnumerateObject())
                    if (TryReadCheckedEntry(p, out var value)) result.Values[p.Name] = value;
            }
        }
    }

    static bool TryParseObject(ReadOnlySpan<byte> line, ReadOnlySpan<byte> closing, out JsonDocument doc)
    {
        var text = new byte[line.Length + 1 + closing.Length];
        text[0] = (byte)'{';
        line.CopyTo(text.AsSpan(1));
        closing.CopyTo(text.AsSpan(1 + line.Length));
        // The header line begins with its own brace.
        var span = line.Length > 0 && line[0] == (byte)'{' ? text.AsMemory(1) : text.AsMemory();
        try
        {
            doc = JsonDocument.Parse(span);
            return true;
        }
        catch (JsonException)
        {
            doc = null!;
            return false;
        }
    }

    static bool TryReadCheckedEntry(JsonProperty p, out StoredValue value)
    {
        value = default;
        if (!TryReadValue(p.Value, out value, out string? check)) return false;
        return check != null && string.Equals(check, EntryCheck(p.Name, value), StringComparison.Ordinal);
    }

    static bool TryReadValue(JsonElement element, out StoredValue value, out string? check)
    {
        value = default;
        check = null;
        if (element.ValueKind != JsonValueKind.Object) return false;
        bool found = false;
        foreach (var p in element.EnumerateObject())
        {
            switch (p.Name)
            {
                case "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt64(out long i):
                    value = StoredValue.OfInt(i); found = true; break;
                case "float" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f) && float.IsFinite(f):
                    value = StoredValue.OfFloat(f); found = true; break;
                case "string" when p.Value.ValueKind == JsonValueKind.String:
                    value = StoredValue.OfString(p.Value.GetString()!); found = true; break;
                case "check" when p.Value.ValueKind == JsonValueKind.String:
                    check = p.Value.GetString(); break;
                default:
                    return false;
            }
        }
        return found;
    }

    static void WriteEntryObject(ArrayBufferWriter<byte> into, string key, StoredValue value)
    {
        using var writer = new Utf8JsonWriter(into, s_writerOptions);
        writer.WriteStartObject();
        writer.WriteStartObject(key);
        switch (value.Kind)
        {
            case StoredKind.Int: writer.WriteNumber("int", value.Int); break;
            case StoredKind.Float: writer.WriteNumber("float", value.Float); break;
            default: writer.WriteString("string", value.Text); break;
        }
        writer.WriteString("check", EntryCheck(key, value));
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>The first 64 bits of a SHA-256 over the key, the kind and the value's invariant text.</summary>
    static string EntryCheck(string key, StoredValue value)
    {
        string text = value.Kind switch
        {
            StoredKind.Int => value.Int.ToString(CultureInfo.InvariantCulture),
            StoredKind.Float => value.Float.ToString("R", CultureInfo.InvariantCulture),
            _ => value.Text ?? "",
        };
        var material = Encoding.UTF8.GetBytes(key + "\0" + (char)('0' + (int)value.Kind) + "\0" + text);
        return Convert.ToHexStringLower(SHA256.HashData(material))[..EntryCheckHexDigits];
    }
}
