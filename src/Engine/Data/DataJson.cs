/*
 * Loads a data file into a JsonDocument and turns its elements into typed values. Parse comes
 * first and knows just the file's name; the readers then take an element with its Site and throw
 * the error that Site builds, so a wrong value never turns into a default. Vectors, quaternions
 * and number-list colours all reach ReadFloat in the end and share its range check. The elements
 * are views into the document, so they must be read before it is disposed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Arcblade.Engine.Data;

/// <summary>Reading the data files' JSON: comments and trailing commas allowed, every mismatch a located error.</summary>
internal static class DataJson
{
    /// <summary>
    /// JsonDocument accepts Skip but not Allow for comments. Each level of child objects costs two
    /// levels of depth, one for the list and one for the object, so the library's default of 64
    /// would stop a scene at about 31 nested objects.
    /// </summary>
    static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>Parses the file at <paramref name="fullPath"/>; <paramref name="file"/> is its name in messages.</summary>
    public static JsonDocument Parse(string fullPath, string file)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataException(file, null, null, null, $"cannot be read: {e.Message}", e);
        }
        // The JSON reader checks UTF-8 only when a text is taken out, far from the file's name; check it here.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            int at = FirstInvalidUtf8(bytes);
            int line = 1 + bytes.AsSpan(0, at).Count((byte)'\n');
            throw new DataException(file, null, null, null, $"is not valid UTF-8 (line {line}, byte {at})");
        }
        try { return JsonDocument.Parse(bytes, s_options); }
        catch (JsonException e)
        {
            // LineNumber counts from 0, hence the + 1.
            throw new DataException(file, null, null, null, $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    /// <summary>
    /// Decodes one character at a time and stops at the first that fails, returning the offset
    /// where that sequence starts, not the byte inside it that broke it. For valid input it returns
    /// the length.
    /// </summary>
    static int FirstInvalidUtf8(byte[] bytes)
    {
        int at = 0;
        while (at < bytes.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(bytes.AsSpan(at), out _, out int used) != System.Buffers.OperationStatus.Done) return at;
            at += used;
        }
        return at;
    }

    /// <summary>
    /// Words for the "found ..." half of an error. Numbers are quoted as raw text, so the author
    /// sees 1e40 or 2.50 just as the file spells it.
    /// </summary>
    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {e.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };

    /// <summary>
    /// Hands the same element back, so a check can sit inside an assignment.
    /// </summary>
    public static JsonElement Expect(JsonElement e, JsonValueKind kind, string what, in Site site)
    {
        if (e.ValueKind != kind) throw site.Error($"expected {what}, found {Kind(e)}");
        return e;
    }

    public static string ReadString(JsonElement e, in Site site)
    {
        if (e.ValueKind != JsonValueKind.String) throw site.Error($"expected a text, found {Kind(e)}");
        return e.GetString()!;
    }

    public static bool ReadBool(JsonElement e, in Site site) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw site.Error($"expected true or false, found {Kind(e)}"),
    };

    public static float ReadFloat(JsonElement e, in Site site)
    {
        if (e.ValueKind != JsonValueKind.Number) throw site.Error($"expected a number, found {Kind(e)}");
        float value = e.GetSingle();
        // GetSingle turns a number too large for a float, such as 1e40, into infinity instead of
        // failing; without this check it would spread through positions and sizes.
        if (!float.IsFinite(value)) throw site.Error($"the number {e.GetRawText()} is out of range");
        return value;
    }

    public static double ReadDouble(JsonElement e, in Site site)
    {
        if (e.ValueKind != JsonValueKind.Number) throw site.Error($"expected a number, found {Kind(e)}");
        return e.GetDouble();
    }

    public static decimal ReadDecimal(JsonElement e, in Site site)
    {
        // TryGetDecimal returns false for a number beyond decimal's range, so that ends in the
        // same error as a wrong kind.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDecimal(out var value))
            throw site.Error($"expected a number, found {Kind(e)}");
        return value;
    }

    /// <summary>A whole number in [min, max]; a fraction or an out-of-range value is an error, never a silent cut.</summary>
    public static long ReadInteger(JsonElement e, long min, long max, in Site site)
    {
        if (e.ValueKind != JsonValueKind.Number) throw site.Error($"expected a whole number, found {Kind(e)}");
        // TryGetInt64 takes plain digits only. A whole number written as 3.0 or 1e3 goes through
        // double instead: with a range of 0 to 31, 3.0 gives 3, while 2.5 fails the Floor test and
        // 1e3 the range test.
        if (!e.TryGetInt64(out long value))
        {
            if (e.TryGetDouble(out double d) && d == Math.Floor(d) && d >= min && d <= max) value = (long)d;
            else throw site.Error($"expected a whole number from {min} to {max}, found {e.GetRawText()}");
        }
        // Needed for the plain-digit path, which has not met the range yet: 32 parses well but is
        // refused for 0 to 31.
        if (value < min || value > max) throw site.Error($"the number {value} is outside {min} to {max}");
        return value;
    }

    /// <summary>
    /// Takes plain digits only, with no detour through double, which cannot hold each whole number
    /// above 2^53 exactly. So 5.0 is refused here though ReadInteger takes it.
    /// </summary>
    public static ulong ReadUnsigned(JsonElement e, in Site site)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetUInt64(out ulong value))
            throw site.Error($"expected a whole number from 0 to {ulong.MaxValue}, found {Kind(e)}");
        return value;
    }

    /// <summary>A list of exactly <paramref name="count"/> numbers, as vectors are written.</summary>
    public static void ReadFloats(JsonElement e, Span<float> into, in Site site, string shape)
    {
        // The length of the span sets how many numbers are required. The kind is tested first
        // because GetArrayLength throws on anything but an array; a list of the wrong size is
        // reported with its length, as in "found a list of 3".
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != into.Length)
            throw site.Error($"expected {shape}, found {Kind(e)}{(e.ValueKind == JsonValueKind.Array ? $" of {e.GetArrayLength()}" : "")}");
        int i = 0;
        foreach (var item in e.EnumerateArray()) into[i++] = ReadFloat(item, site);
    }

    public static Vector2 ReadVector2(JsonElement e, in Site site)
    {
        Span<float> v = stackalloc float[2];
        ReadFloats(e, v, site, "[x, y]");
        return new Vector2(v[0], v[1]);
    }

    public static Vector3 ReadVector3(JsonElement e, in Site site)
    {
        Span<float> v = stackalloc float[3];
        ReadFloats(e, v, site, "[x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    public static Vector4 ReadVector4(JsonElement e, in Site site)
    {
        // A text can only be a colour here, so a four-part field also accepts "#FF0000", read as
        // (1, 0, 0, 1).
        if (e.ValueKind == JsonValueKind.String) return ReadColor(e, site);
        Span<float> v = stackalloc float[4];
        ReadFloats(e, v, site, "[x, y, z, w]");
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    /// <summary>A rotation: [x, y, z, w] as a quaternion, or [x, y, z] as Euler degrees (z, then x, then y).</summary>
    public static Quaternion ReadQuaternion(JsonElement e, in Site site)
    {
        // The length alone decides the meaning: three numbers are angles, and any other value must
        // pass as four quaternion parts.
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3) return Mathx.Euler(ReadVector3(e, site));
        Span<float> v = stackalloc float[4];
        ReadFloats(e, v, site, "[x, y, z, w] or Euler degrees [x, y, z]");
        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        // Normalizing divides by the length, so a length under about 1e-6 is refused first. Other
        // values need not be unit length: [0, 0, 0, 2] becomes [0, 0, 0, 1].
        if (q.LengthSquared() < 1e-12f) throw site.Error("a rotation of four zeros is no rotation");
        return Quaternion.Normalize(q);
    }

    /// <summary>A colour as [r, g, b] or [r, g, b, a] with components from 0 to 1, or "#RRGGBB" / "#RRGGBBAA".</summary>
    public static Vector4 ReadColor(JsonElement e, in Site site)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            // Seven or nine characters are '#' plus six or eight hex digits, which fit a uint.
            // AllowHexSpecifier permits no sign or spaces, so "#+12345" fails.
            if (text.Length is 7 or 9 && text[0] == '#'
                && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgba))
            {
                // Six digits carry no alpha, so they move up one byte and get FF, fully opaque:
                // "#FF8000" becomes FF8000FF and then (1, 0.502, 0, 1).
                if (text.Length == 7) rgba = rgba << 8 | 0xFF;
                return new Vector4((rgba >> 24) / 255f, (rgba >> 16 & 0xFF) / 255f, (rgba >> 8 & 0xFF) / 255f, (rgba & 0xFF) / 255f);
            }
            throw site.Error($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"{text}\"");
        }
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (3 or 4))
            throw site.Error($"expected a colour [r, g, b], [r, g, b, a] or \"#RRGGBB\", found {Kind(e)}");
        Span<float> c = stackalloc float[4];
        // Alpha starts at 1 and stays so for a three-part list; a fourth number overwrites it.
        c[3] = 1f;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            float v = ReadFloat(item, site);
            if (v < 0f || v > 1f)
                throw site.Error($"colour components go from 0 to 1, found {item.GetRawText()} (write \"#RRGGBB\" for 0 to 255 values)");
            c[i++] = v;
        }
        return new Vector4(c[0], c[1], c[2], c[3]);
    }
}
