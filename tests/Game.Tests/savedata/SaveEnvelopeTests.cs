/*
 * Checks the text form in which a bucket of saved values is stored: a JSON envelope whose "data"
 * member holds the gzip of the bucket's own JSON as Base64. The tests write a map with
 * SaveEnvelope.WriteStoredText, then either take the envelope apart by hand or give the text to
 * TryReadStoredText and compare the map that returns. Theory tables supply hand-written texts as
 * well, both loadable and broken. Payload opens an envelope down to its inner JSON, while Gzip and
 * WithBadChecksum build damaged input for the failure table. The tests share no state, so they can
 * run in any order.
 */
using System.IO.Compression;
using System.Text;
using VantorCore.SaveData;
using VantorCore.Utils;
using static Arcblade.Game.Tests.SaveData.JsonValues;

namespace Arcblade.Game.Tests.SaveData;

public class SaveEnvelopeTests
{
    // What the save manager stores for each kind of value, the payload text it becomes, and what loads back.
    public static TheoryData<object, string, object> Agreement => new()
    {
        { 0, "0", 0 },
        { 7, "7", 7 },
        { -3, "-3", -3 },
        { int.MaxValue, "2147483647", int.MaxValue },
        { int.MinValue, "-2147483648", int.MinValue },
        { 1, "1", 1 }, // bool true
        { 0.3f, "0.300000011920929", 0.3f },
        { 100f, "100", 100 }, // the float getter converts it back to 100.0
        { "-42", "\"-42\"", "-42" }, // long as text
        { "1099511627776", "\"1099511627776\"", "1099511627776" },
        { "line\nand é", "\"line\\nand \\u00e9\"", "line\nand é" },
        { "{\"savedList\":[\"a\",\"b c\"]}", "\"{\\\"savedList\\\":[\\\"a\\\",\\\"b c\\\"]}\"", "{\"savedList\":[\"a\",\"b c\"]}" },
    };

    [Theory]
    [MemberData(nameof(Agreement))]
    public void Every_stored_kind_of_value_loads_back_as_its_getter_expects(object stored, string payloadText, object loaded)
    {
        string storedText = SaveEnvelope.WriteStoredText(Map(("key", stored)));

        // The inner JSON is compared as exact text, so a change in number format or escaping fails
        // here even if the value would still load back.
        Assert.Equal("{\"key\":" + payloadText + "}", Payload(storedText));
        Assert.True(SaveEnvelope.TryReadStoredText(storedText, out var map, out string? error), error);
        // The loaded type may differ from the stored one: 100f is written as 100, without a
        // decimal point, and comes back as the integer 100, which is why the table has its own
        // column for the loaded value.
        AssertDeepEqual(Map(("key", loaded)), map);
    }

    [Fact]
    public void An_empty_bucket_is_an_envelope_of_three_members_around_the_gzip_of_an_empty_map()
    {
        string storedText = SaveEnvelope.WriteStoredText(Map());

        var envelope = Assert.IsType<Dictionary<string, object?>>(JsonSerializer.JsonDecode(storedText));
        // Sorting the names by ordinal makes the check independent of the order in which the
        // members were written. The expected list must therefore stay in ordinal order itself:
        // compressed, data, version.
        Assert.Equal(
            [SaveEnvelope.KEY_COMPRESSED, SaveEnvelope.KEY_DATA, SaveEnvelope.KEY_VERSION],
            envelope.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("0.0.1.0", envelope[SaveEnvelope.KEY_VERSION]);
        Assert.Equal(true, envelope[SaveEnvelope.KEY_COMPRESSED]);
        Assert.Equal("{}", Compression.DecompressStringGZip((string)envelope[SaveEnvelope.KEY_DATA]!));
        Assert.True(SaveEnvelope.TryReadStoredText(storedText, out var map, out _));
        Assert.Empty(map);
    }

    [Fact]
    public void The_payload_is_one_line_of_padded_standard_base64()
    {
        // Forty entries with differing names and values leave enough data after compression to
        // pass the 76-character check below. A small or very repetitive bucket could shrink under
        // it and prove nothing about line wrapping.
        var bucket = Map(Enumerable.Range(0, 40).Select(i => ($"key_{i}", (object?)$"value {i} with some length")).ToArray());

        var envelope = (Dictionary<string, object?>)JsonSerializer.JsonDecode(SaveEnvelope.WriteStoredText(bucket))!;

        string data = (string)envelope[SaveEnvelope.KEY_DATA]!;
        Assert.True(data.Length > 76, "long enough that a line-wrapping encoder would have wrapped it");
        Assert.Matches("^[A-Za-z0-9+/]+={0,2}$", data);
        // Base64 turns three bytes into four characters, so padded output has a length divisible
        // by four. The pattern above accepts up to two padding signs but would not notice one that
        // is missing.
        Assert.Equal(0, data.Length % 4);
    }

    /// <summary>
    /// Texts that must load, with the map expected from each. With "compressed" false, the members
    /// "compressed", "data" and "n" are all returned as ordinary values instead of being unpacked.
    /// White space before the object and text after its closing brace are ignored, and an envelope
    /// without a version still loads.
    /// </summary>
    public static TheoryData<string, object> StoredForms => new()
    {
        { "{\"simple_bank_money\":\"250\"}", Map(("simple_bank_money", "250")) },
        { "{}", Map() },
        { "{\"compressed\":false, \"data\":\"x\", \"n\":1}", Map(("compressed", false), ("data", "x"), ("n", 1)) },
        { SaveEnvelope.WriteStoredText(Map(("a", 1))) + "}} trailing text", Map(("a", 1)) },
        { " \n" + SaveEnvelope.WriteStoredText(Map(("a", 1))), Map(("a", 1)) },
        { "{\"data\":\"" + Compression.CompressStringGZip("{\"a\":1}") + "\", \"compressed\":true}", Map(("a", 1)) },
    };

    [Theory]
    [MemberData(nameof(StoredForms))]
    public void Plain_maps_and_envelopes_in_any_member_order_load(string storedText, object expected)
    {
        Assert.True(SaveEnvelope.TryReadStoredText(storedText, out var map, out string? error), error);
        AssertDeepEqual(expected, map);
    }

    /// <summary>
    /// Broken texts, each with a fragment of the error it must give. The rows go from the outside
    /// in: the outer JSON, the types of the envelope members, Base64, gzip, then the payload. The
    /// bytes 7B FF 7D are a pair of braces around FF, a byte that UTF-8 never uses, so unpacking
    /// succeeds and decoding the text fails.
    /// </summary>
    public static TheoryData<string, string> Unloadable => new()
    {
        { "not json", "not valid JSON" },
        { "{\"a\":", "not valid JSON" },
        { "", "not valid JSON" },
        { "42", "a number, not a JSON object" },
        { "[{}]", "an array, not a JSON object" },
        { "null", "missing or null, not a JSON object" },
        { "{\"compressed\":true}", "\"data\" member is missing or null" },
        { "{\"compressed\":true, \"data\":5}", "\"data\" member is a number" },
        { "{\"compressed\":\"yes\", \"data\":\"\"}", "\"compressed\" member is a text" },
        { "{\"compressed\":1}", "\"compressed\" member is a number" },
        { "{\"compressed\":true, \"data\":\"!!!!\"}", "not Base64" },
        { "{\"compressed\":true, \"data\":\"\"}", "not a gzip stream" },
        { "{\"compressed\":true, \"data\":\"aGVsbG8=\"}", "not a gzip stream" },
        { "{\"compressed\":true, \"data\":\"" + Compression.CompressStringGZip("[1]") + "\"}", "does not unpack to a JSON object" },
        { "{\"compressed\":true, \"data\":\"" + Compression.CompressStringGZip("{\"a\":") + "\"}", "does not unpack to a JSON object" },
        { "{\"compressed\":true, \"data\":\"" + Convert.ToBase64String(Gzip([0x7B, 0xFF, 0x7D])) + "\"}", "not valid UTF-8" },
        { "{\"compressed\":true, \"data\":\"" + Convert.ToBase64String(WithBadChecksum(Gzip("{}"u8.ToArray()))) + "\"}", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Unloadable))]
    public void Unloadable_text_is_reported_with_its_reason(string storedText, string reason)
    {
        Assert.False(SaveEnvelope.TryReadStoredText(storedText, out var map, out string? error));
        Assert.Null(map);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_bucket_holding_an_unwritable_value_is_refused_with_its_key()
    {
        var bucket = Map(("fine", 1), ("when", new DateTime(2024, 1, 2)));

        var e = Assert.Throws<SaveDataException>(() => SaveEnvelope.WriteStoredText(bucket));
        // The message must name both the key and the type of the value, so that the entry can be
        // found in a large bucket. The valid entry "fine" does not let the rest through: the whole
        // write is refused.
        Assert.Contains("[\"when\"]", e.Message);
        Assert.Contains("System.DateTime", e.Message);
        // NaN is a float, a type that can otherwise be stored, but JSON has no number for it. The
        // refusal therefore depends on the value as well as on the type.
        Assert.Throws<SaveDataException>(() => SaveEnvelope.WriteStoredText(Map(("nan", float.NaN))));
    }

    [Fact]
    public void Loading_gives_a_fresh_map_the_caller_may_change()
    {
        string storedText = SaveEnvelope.WriteStoredText(Map(("a", 1)));

        SaveEnvelope.TryReadStoredText(storedText, out var first, out _);
        // If both loads returned one shared map, this change would show up in the second load, and
        // the last check would see 2 instead of 1.
        first!["a"] = 2;
        SaveEnvelope.TryReadStoredText(storedText, out var second, out _);

        Assert.Equal(1, second!["a"]);
    }

    private static string Payload(string storedText)
    {
        var envelope = (Dictionary<string, object?>)JsonSerializer.JsonDecode(storedText)!;
        return Compression.DecompressStringGZip((string)envelope[SaveEnvelope.KEY_DATA]!);
    }

    private static byte[] Gzip(byte[] content)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal))
            gzip.Write(content);
        // The buffer is read after the inner using has closed the gzip stream, because closing it
        // writes the last block and the trailer. ToArray still works on a memory stream that has
        // been closed.
        return buffer.ToArray();
    }

    private static byte[] WithBadChecksum(byte[] gzip)
    {
        // The trailer is eight bytes, the checksum followed by the content length, so the checksum
        // starts eight from the end. One flipped bit leaves the compressed data readable and makes
        // just the checksum disagree. The array is changed in place.
        gzip[^8] ^= 0x01; // first byte of the CRC-32 in the trailer
        return gzip;
    }
}
