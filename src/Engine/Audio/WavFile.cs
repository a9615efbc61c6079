/*
 * Converts between AudioClip objects and RIFF chunk streams. Reading walks the chunks in file
 * order: the format chunk must come first, as its channel count and rate give the data chunk its
 * meaning, unknown chunks are stepped over, and the first data chunk ends the walk and yields the
 * clip. Helpers signal a premature end with EndOfStreamException, which the stream overload of
 * Read turns into an InvalidDataException naming the source. Writing emits a fixed 44-byte header
 * and then the samples, with sizes computed up front, so the stream need not be seekable. No state
 * is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Arcblade.Engine.Audio;

/// <summary>
/// Reads and writes RIFF WAVE files of 16-bit PCM, mono or stereo. Other encodings are refused with a message that
/// names the file and what it holds, so a wrongly exported asset is found at load and not heard as noise.
/// </summary>
public static class WavFile
{
    const ushort FormatPcm = 1;
    const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <param name="name">The clip's name.</param>
    /// <param name="source">What error messages call the data (a file path).</param>
    public static AudioClip Read(Stream stream, string name, string source)
    {
        // The caller keeps ownership of the stream, which stays open after the clip is read.
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        try
        {
            return ReadChunks(reader, name, source);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"{source}: the WAV file ends in the middle of a chunk.");
        }
    }

    static AudioClip ReadChunks(BinaryReader reader, string name, string source)
    {
        if (ReadTag(reader) != "RIFF") throw new InvalidDataException($"{source}: not a WAV file (no RIFF header).");
        // The RIFF size is read only to move past it; the end is found from the stream itself.
        reader.ReadUInt32();
        if (ReadTag(reader) != "WAVE") throw new InvalidDataException($"{source}: not a WAV file (RIFF type is not WAVE).");

        int channels = 0, sampleRate = 0, bits = 0;
        bool haveFormat = false;
        while (true)
        {
            // Running out exactly between chunks gets its own message on a seekable stream.
            // Otherwise ReadTag hits the end and the error speaks of a broken chunk.
            if (reader.BaseStream.CanSeek && reader.BaseStream.Position >= reader.BaseStream.Length)
                throw new InvalidDataException($"{source}: the WAV file has no data chunk.");
            string tag = ReadTag(reader);
            uint size = reader.ReadUInt32();
            if (tag == "fmt ")
            {
                if (size < 16) throw new InvalidDataException($"{source}: the format chunk is too short ({size} bytes).");
                ushort format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                sampleRate = (int)reader.ReadUInt32();
                reader.ReadUInt32(); // byte rate
                reader.ReadUInt16(); // block align
                bits = reader.ReadUInt16();
                // Cannot wrap below zero, because sizes under 16 were refused above.
                long rest = size - 16;
                // The extension fields read here take 2 + 2 + 4 + 2 = 10 bytes. A usual 40-byte
                // chunk has rest = 24, leaving 14 bytes of the GUID to skip.
                if (format == FormatExtensible && rest >= 10)
                {
                    reader.ReadUInt16(); // extension size
                    reader.ReadUInt16(); // valid bits
                    reader.ReadUInt32(); // channel mask
                    format = reader.ReadUInt16(); // first two bytes of the sub-format GUID carry the format code
                    rest -= 10;
                }
                Skip(reader, rest + (size & 1));
                if (format != FormatPcm)
                    throw new InvalidDataException($"{source}: format code {format} is not supported; only 16-bit PCM is read.");
                if (bits != 16)
                    throw new InvalidDataException($"{source}: {bits}-bit samples are not supported; only 16-bit PCM is read.");
                // This also keeps frameBytes in the data branch at 2 or 4, so the remainder taken
                // there never divides by zero.
                if (channels is not (1 or 2))
                    throw new InvalidDataException($"{source}: {channels} channels are not supported; only mono and stereo are read.");
                // Catches zero and also rates above int.MaxValue, which the cast to int made
                // negative.
                if (sampleRate <= 0)
                    throw new InvalidDataException($"{source}: the sample rate {sampleRate} is not valid.");
                haveFormat = true;
            }
            else if (tag == "data")
            {
                if (!haveFormat) throw new InvalidDataException($"{source}: the data chunk comes before the format chunk.");
                int frameBytes = 2 * channels;
                long available = reader.BaseStream.CanSeek ? reader.BaseStream.Length - reader.BaseStream.Position : size;
                // Some writers leave the size at 0 or 0xFFFFFFFF when they could not go back to fill it in.
                long bytes = size == 0 || size == uint.MaxValue ? available : Math.Min(size, available);
                if (size != 0 && size != uint.MaxValue && size > available)
                    throw new InvalidDataException($"{source}: the data chunk claims {size} bytes but only {available} follow.");
                // Drops a trailing partial frame so that the channels stay paired: 7 bytes of
                // stereo become 4, one whole frame.
                bytes -= bytes % frameBytes;
                if (bytes > int.MaxValue) throw new InvalidDataException($"{source}: the sound is too long.");
                var raw = reader.ReadBytes((int)bytes);
                var samples = new short[raw.Length / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(2 * i));
                return new AudioClip(name, samples, channels, sampleRate);
            }
            else
            {
                // Chunks are padded to an even length and the pad byte is not counted in the size,
                // so a 5-byte chunk takes 6. Without this the next tag would be read one byte off.
                Skip(reader, size + (size & 1));
            }
        }
    }

    /// <summary>Writes the clip as 16-bit PCM at its own rate and channel count.</summary>
    public static void Write(string path, AudioClip clip)
    {
        DataFolder.WriteReplacing(path, stream => Write(stream, clip));
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        var samples = clip.Pcm;
        long dataBytes = (long)samples.Length * 2;
        // The RIFF size field is 32 bits and holds the data plus 36 bytes: 4 for the WAVE tag, 24
        // for the format chunk and 8 for the data chunk's header.
        if (dataBytes > uint.MaxValue - 36) throw new ArgumentException($"Audio clip '{clip.Name}' is too long for a WAV file.", nameof(clip));
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        writer.Write((uint)(36 + dataBytes));
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16u);
        writer.Write(FormatPcm);
        writer.Write((ushort)clip.Channels);
        writer.Write((uint)clip.SampleRate);
        writer.Write((uint)(clip.SampleRate * clip.Channels * 2));
        writer.Write((ushort)(clip.Channels * 2));
        writer.Write((ushort)16);
        writer.Write("data"u8);
        writer.Write((uint)dataBytes);
        // Allocated once outside the loop, since stack memory is freed only when the method
        // returns. It holds 2048 samples; 5000 samples go out as 2048, 2048 and 904.
        Span<byte> block = stackalloc byte[4096];
        int i = 0;
        while (i < samples.Length)
        {
            int count = Math.Min(block.Length / 2, samples.Length - i);
            for (int j = 0; j < count; j++)
                BinaryPrimitives.WriteInt16LittleEndian(block.Slice(2 * j), samples[i + j]);
            writer.Write(block.Slice(0, 2 * count));
            i += count;
        }
    }

    static string ReadTag(BinaryReader reader)
    {
        // ReadBytes returns a short array at the end of the stream instead of throwing, hence the
        // length check.
        var bytes = reader.ReadBytes(4);
        if (bytes.Length < 4) throw new EndOfStreamException();
        return Encoding.ASCII.GetString(bytes);
    }

    static void Skip(BinaryReader reader, long count)
    {
        if (count <= 0) return;
        if (reader.BaseStream.CanSeek)
        {
            // Seeking past the end of a file raises no error by itself, so a truncated chunk has
            // to be detected before the move.
            if (reader.BaseStream.Position + count > reader.BaseStream.Length) throw new EndOfStreamException();
            reader.BaseStream.Seek(count, SeekOrigin.Current);
        }
        else
        {
            var skipped = reader.ReadBytes((int)count);
            if (skipped.Length < count) throw new EndOfStreamException();
        }
    }
}
