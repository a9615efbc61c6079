using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace VantorCore.Utils;

/// <summary>Text to gzip to Base64 and back: the form a save bucket's payload takes inside its envelope.</summary>
public static class Compression
{
    // Strict both ways: a lone surrogate cannot be stored silently as U+FFFD, and bytes that are not
    // UTF-8 are reported rather than read as replacement characters.
    // Ten bytes of header, at least two of deflate data, eight of trailer.
    private const int MinimumGzipLength = 20;

    // One gzip member holding nothing: header (no flags, no time, Unix), an empty final deflate block, CRC 0, length 0.
    private static readonly string EmptyMember = Convert.ToBase64String(
        [0x1F, 0x8B, 0x08, 0x00, 0, 0, 0, 0, 0x00, 0x03, 0x03, 0x00, 0, 0, 0, 0, 0, 0, 0, 0]);

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Base64 (standard alphabet, padded, one line) of the gzip stream of the text's UTF-8 bytes, without a byte-order mark.</summary>
    /// <exception cref="ArgumentException">The text holds a lone surrogate and so has no UTF-8 form.</exception>
    public static string CompressStringGZip(string inputString)
    {
        ArgumentNullException.ThrowIfNull(inputString);
        byte[] bytes = s_utf8.GetBytes(inputString);
        if (bytes.Length == 0)
            return EmptyMember; // GZipStream writes no bytes at all, not even a header, when given none
        using var compressed = new MemoryStream();
        using (var gzip = new GZipStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes);
        return Convert.ToBase64String(compressed.GetBuffer(), 0, (int)compressed.Length);
    }

    /// <summary>The text held, as UTF-8 (a byte-order mark honoured), in the gzip stream whose Base64 is given.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="InvalidDataException">The bytes are not one whole gzip member, or its content is not UTF-8.</exception>
    public static string DecompressStringGZip(string compressedString)
    {
        ArgumentNullException.ThrowIfNull(compressedString);
        byte[] bytes = Convert.FromBase64String(compressedString);
        // GZipStream reads an empty input as an empty text and reports other non-gzip bytes with a message
        // about compression methods; check the frame first for an error that says what is wrong.
        if (bytes.Length < MinimumGzipLength || bytes[0] != 0x1F || bytes[1] != 0x8B)
            throw new InvalidDataException("The data is not a gzip stream (too short, or without the gzip magic bytes).");
        var content = new MemoryStream();
        try
        {
            using (var gzip = new GZipStream(new MemoryStream(bytes, writable: false), CompressionMode.Decompress))
                gzip.CopyTo(content);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException("The gzip stream is damaged (bad compressed data or checksum).", e);
        }
        // GZipStream returns what it could inflate when the input stops early, and ignores bytes after the
        // stream, without an error. The last four bytes are the content length modulo 2^32 in a whole single
        // member: a truncated stream, or one followed by other bytes, does not match it.
        uint expectedLength = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4));
        if ((uint)content.Length != expectedLength)
            throw new InvalidDataException("The gzip stream is truncated or followed by other data (its length does not match its trailer).");
        content.Position = 0;
        try
        {
            using var reader = new StreamReader(content, s_utf8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException("The gzip stream's content is not valid UTF-8.", e);
        }
    }
}
