/*
 * Guards the stored bucket format against mistakes that a matching writer and reader would hide
 * from each other. One test writes a bucket with SaveEnvelope and unpacks it with JsonDocument,
 * Convert and GZipStream alone. The other goes the opposite way and gives the reader a gzip member
 * with optional header fields that the .NET stream does not write itself.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using VantorCore.SaveData;

namespace Arcblade.Game.Tests.SaveData;

// Checks the stored form against the standard library's own JSON, Base64 and gzip, not against our reader.
public class StandardLibraryInteropTests
{
    [Fact]
    public void A_stored_bucket_decodes_with_the_standard_library()
    {
        var bucket = new Dictionary<string, object?>
        {
            ["stats_boot_count"] = 12,
            ["MUSIC_ENABLED"] = 1,
            ["progress_reward_current_progressknife_01"] = 0.3f,
            ["simple_bank_money"] = "1099511627776",
            ["current_cosmetic"] = "knife \"gold\" \\ é \U0001F600\n",
            ["unlocked_items"] = "{\"savedList\":[\"a\",\"b\"]}",
        };

        using var envelope = JsonDocument.Parse(SaveEnvelope.WriteStoredText(bucket));
        JsonElement root = envelope.RootElement;
        Assert.Equal("0.0.1.0", root.GetProperty("version").GetString());
        Assert.True(root.GetProperty("compressed").GetBoolean());

        byte[] gzip = Convert.FromBase64String(root.GetProperty("data").GetString()!);
        using var content = new MemoryStream();
        using (var stream = new GZipStream(new MemoryStream(gzip), CompressionMode.Decompress))
            stream.CopyTo(content);
        byte[] utf8 = content.ToArray();
        Assert.False(utf8.AsSpan().StartsWith(Encoding.UTF8.Preamble), "no byte-order mark");

        using var payload = JsonDocument.Parse(utf8);
        JsonElement map = payload.RootElement;
        // The count catches extra members, which the lookups by name below would not notice.
        Assert.Equal(bucket.Count, map.EnumerateObject().Count());
        Assert.Equal(12, map.GetProperty("stats_boot_count").GetInt32());
        Assert.Equal(1, map.GetProperty("MUSIC_ENABLED").GetInt32());
        // The stored digits are those of the float widened to double, and reading them as a single
        // must round to exactly the same float.
        Assert.Equal(0.3f, map.GetProperty("progress_reward_current_progressknife_01").GetSingle());
        foreach (string key in new[] { "simple_bank_money", "current_cosmetic", "unlocked_items" })
            Assert.Equal(bucket[key], map.GetProperty(key).GetString());
    }

    [Fact]
    public void A_gzip_member_with_a_file_name_time_stamp_and_byte_order_mark_loads()
    {
        byte[] plain = Gzip([.. Encoding.UTF8.Preamble, .. "{\"a\":\"é\"}"u8]);
        // Same deflate data and trailer behind a header that names a file and carries a time and an OS byte.
        byte[] header = [0x1F, 0x8B, 0x08, 0x08, 0x78, 0x56, 0x34, 0x12, 0x00, 0x03, .. "bucket.json"u8, 0x00];
        // GZipStream writes a plain header of ten bytes, so the compressed data starts at index
        // 10. The checksum and length in the trailer cover the content and not the header, so they
        // stay valid behind the new one. The fourth header byte, 0x08, announces a file name,
        // which must end with a zero byte.
        byte[] named = [.. header, .. plain.AsSpan(10)];
        string storedText = "{\"compressed\":true, \"data\":\"" + Convert.ToBase64String(named) + "\"}";

        Assert.True(SaveEnvelope.TryReadStoredText(storedText, out var map, out string? error), error);
        // The payload starts with a byte-order mark, which has to be skipped before the JSON is
        // parsed.
        Assert.Equal("é", Assert.Single(map).Value);
    }

    private static byte[] Gzip(byte[] content)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal))
            gzip.Write(content);
        return buffer.ToArray();
    }
}
