/*
 * Checks that text compressed to base64 gzip comes back unchanged, and that input which is not
 * exactly one whole gzip stream is refused with a definite exception type. Damaged streams are
 * made by compressing a valid text and spoiling its bytes.
 */
using System.IO.Compression;
using System.Text;
using VantorCore.Utils;

namespace Arcblade.Game.Tests.SaveData;

public class CompressionTests
{
    /// <summary>
    /// Covers no text at all, characters of two and four UTF-8 bytes, and a long text.
    /// </summary>
    public static TheoryData<string> Texts => new() { "", "{}", "é€\U0001F600", new string('x', 100_000) };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_survives_compression_and_is_plain_gzip_of_utf8_without_a_byte_order_mark(string text)
    {
        string base64 = Compression.CompressStringGZip(text);

        Assert.Equal(text, Compression.DecompressStringGZip(base64));
        using var content = new MemoryStream();
        // Read with the platform's own gzip stream, so a mistake shared by both Compression
        // methods cannot hide.
        using (var stream = new GZipStream(new MemoryStream(Convert.FromBase64String(base64)), CompressionMode.Decompress))
            stream.CopyTo(content);
        Assert.Equal(new UTF8Encoding(false).GetBytes(text), content.ToArray());
    }

    /// <summary>
    /// Half a surrogate pair has no UTF-8 form, and a lenient encoder would replace it silently.
    /// </summary>
    [Fact]
    public void Text_with_a_lone_surrogate_is_refused_rather_than_altered() =>
        Assert.ThrowsAny<ArgumentException>(() => Compression.CompressStringGZip("a\ud800b"));

    /// <summary>
    /// An empty string is valid base64 for zero bytes, so it fails as data, not as format.
    /// </summary>
    [Theory]
    [InlineData("not base64!", typeof(FormatException))]
    [InlineData("", typeof(InvalidDataException))]
    [InlineData("aGVsbG8=", typeof(InvalidDataException))]
    [InlineData("H4sI", typeof(InvalidDataException))]
    public void Bad_input_fails_with_the_documented_exception(string base64, Type expected) =>
        Assert.IsType(expected, Record.Exception(() => Compression.DecompressStringGZip(base64)));

    /// <summary>
    /// A gzip member ends with a four-byte checksum and a four-byte length: b[^8] is the checksum's
    /// first byte, and cutting three bytes leaves the length incomplete. Two joined members would
    /// otherwise decompress as one longer text.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "truncated in the trailer", b => b[..^3] },
        { "truncated in the data", b => b[..(b.Length / 2)] },
        { "followed by other bytes", b => [.. b, 0x00, 0x01] },
        { "two members", b => [.. b, .. b] },
        { "bad checksum", b => { b[^8] ^= 1; return b; } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_stream_that_is_not_one_whole_member_is_refused(string damage, Func<byte[], byte[]> spoil)
    {
        byte[] whole = Convert.FromBase64String(Compression.CompressStringGZip("{\"key\":\"a value long enough to span blocks\"}"));

        string spoilt = Convert.ToBase64String(spoil(whole));

        // The case name serves only as the failure message.
        Assert.True(Record.Exception(() => Compression.DecompressStringGZip(spoilt)) is InvalidDataException, damage);
    }
}
