/*
 * Checks WavFile both ways: clips it writes must read back nearly unchanged, and files it cannot
 * use must be refused with a message saying why. Written headers are inspected byte by byte at the
 * fixed offsets of a plain 44-byte WAV header. For reading, Build assembles files by hand, so the
 * tests can include odd chunks, other encodings and false sizes that WavFile.Write would not
 * produce.
 */
using System.Buffers.Binary;
using System.Text;
using Arcblade.Engine.Audio;

namespace Arcblade.Engine.Tests.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 44100)]
    [InlineData(1, 22050)]
    [InlineData(2, 48000)]
    public void A_written_clip_reads_back_within_one_step_of_16_bits(int channels, int rate)
    {
        var samples = new float[600 * channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.9f;
        // The sine stops at 0.9, so both ends of the range are set by hand. They must come back
        // exactly, while other samples may be off by one 16-bit step. In a stereo clip they are
        // the two sides of the first frame.
        samples[0] = 1f;
        samples[1] = -1f;
        var clip = new AudioClip("tone", samples, channels, rate);

        var stream = new MemoryStream();
        WavFile.Write(stream, clip);
        stream.Position = 0;
        var read = WavFile.Read(stream, "tone", "tone.wav");

        Assert.Equal(channels, read.Channels);
        Assert.Equal(rate, read.SampleRate);
        Assert.Equal(clip.LengthSamples, read.LengthSamples);
        for (int i = 0; i < samples.Length; i++) Assert.True(Math.Abs(samples[i] - read.ToFloats()[i]) <= 1f / 32767f, $"sample {i}");
        Assert.Equal(1f, read.ToFloats()[0]);
        Assert.Equal(-1f, read.ToFloats()[1]);
    }

    [Fact]
    public void The_header_describes_16_bit_pcm()
    {
        // Four values in two channels are two frames, or 8 data bytes, and 52 bytes with the
        // header. The RIFF size leaves out its own 8 leading bytes and is 44.
        var clip = new AudioClip("s", new float[] { 0f, 0.5f, -0.5f, 0.25f }, 2, 44100);
        var stream = new MemoryStream();
        WavFile.Write(stream, clip);
        var bytes = stream.ToArray();

        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));      // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));      // channels
        Assert.Equal(44100 * 4, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28))); // byte rate
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));      // data bytes
        // Samples start at byte 44, so byte 46 holds the second one, 0.5: 0.5 * 32767 = 16383.5,
        // which is stored as 16384.
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46)));  // 0.5 of 32767, rounded
    }

    [Fact]
    public void Chunks_before_the_data_are_skipped_including_their_pad_byte()
    {
        // The 3-byte body is odd, so a pad byte follows that its size field does not count. A
        // reader that overlooks it looks for the data tag one byte early.
        var bytes = Build(format: 1, channels: 1, bits: 16, extra: ("LIST", new byte[] { 1, 2, 3 }),
            data: new byte[] { 0xFF, 0x7F, 0x01, 0x80 });

        var clip = WavFile.Read(new MemoryStream(bytes), "c", "c.wav");

        // Little-endian FF 7F is 32767 and 01 80 is -32767, which scale to exactly 1 and -1.
        Assert.Equal(new[] { 1f, -1f }, clip.ToFloats());
    }

    [Theory]
    [InlineData(3, 1, 32, "format code 3")]
    [InlineData(1, 1, 8, "8-bit")]
    [InlineData(1, 1, 24, "24-bit")]
    [InlineData(1, 6, 16, "6 channels")]
    public void Other_encodings_are_refused_naming_the_file_and_what_it_holds(int format, int channels, int bits, string expected)
    {
        // 12 data bytes are a whole number of frames in all four cases (4, 1, 3 and 12 bytes a
        // frame), so only the encoding can be the reason for refusal.
        var bytes = Build(format, channels, bits, extra: null, data: new byte[12]);

        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream(bytes), "x", "Sounds/x.wav"));

        Assert.Contains("Sounds/x.wav", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("not a wav", "no RIFF header")]
    [InlineData("truncated", "ends in the middle")]
    [InlineData("no data", "no data chunk")]
    [InlineData("short data", "claims 100 bytes")]
    public void Broken_files_are_refused_with_a_clear_message(string kind, string expected)
    {
        // The text is 24 bytes, long enough for a RIFF header, so it fails on its tag. Cutting at
        // 30 bytes ends inside the fmt body, which spans bytes 20 to 35. The last case has 10 data
        // bytes and claims 100.
        byte[] bytes = kind switch
        {
            "not a wav" => Encoding.ASCII.GetBytes("OggS and more bytes here"),
            "truncated" => Build(1, 1, 16, null, new byte[4])[..30],
            "no data" => Build(1, 1, 16, null, null),
            _ => Build(1, 1, 16, null, new byte[10], claimedDataSize: 100),
        };

        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream(bytes), "x", "x.wav"));

        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Builds a WAV at 44100 Hz in memory. The extra chunk goes between fmt and data, null data
    /// leaves the data chunk out altogether, and claimedDataSize writes a size that need not match
    /// the bytes that follow.
    /// </summary>
    static byte[] Build(int format, int channels, int bits, (string Tag, byte[] Body)? extra, byte[]? data, int? claimedDataSize = null)
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is only known once all chunks are written and is
        // filled in at the end.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // BinaryWriter writes as many bytes as the argument's type has, so the casts to short keep
        // the 2-byte fields from pushing later ones out of place.
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(44100);
        w.Write(44100 * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        if (extra is { } chunk)
        {
            w.Write(Encoding.ASCII.GetBytes(chunk.Tag));
            w.Write(chunk.Body.Length);
            w.Write(chunk.Body);
            // Chunks start at even offsets; the pad byte is not part of the length written above.
            if (chunk.Body.Length % 2 == 1) w.Write((byte)0);
        }
        if (data != null)
        {
            w.Write("data"u8);
            w.Write(claimedDataSize ?? data.Length);
            w.Write(data);
        }
        w.Flush();
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
