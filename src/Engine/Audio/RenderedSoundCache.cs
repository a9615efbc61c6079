using System.Buffers.Binary;
using System.Security.Cryptography;
using Arcblade.Engine.Audio.Synthesis;

namespace Arcblade.Engine.Audio;

/// <summary>
/// Rendered recipes kept on disk, so that a start of the game reads its music instead of synthesising it. A kept
/// file is named after the sound and a hash of the recipe's bytes and of the synthesiser's build, so a changed
/// recipe or a new build of the game renders again; the samples are kept exactly (16-bit, as a clip holds them), so
/// a kept clip sounds the same as a fresh one. Any problem with the folder only costs the render: the sound is never lost.
/// The cache never takes the room the player's progress needs: on a disk with less than <see cref="KeepFreeBytes"/>
/// free, sounds are rendered in memory only, and the ones kept before are given up.
/// </summary>
internal static class RenderedSoundCache
{
    const string Extension = ".pcm";
    // The second format: 16-bit samples (the first kept 32-bit floats; such a file is rendered again and replaced).
    static readonly byte[] s_magic = "ARCPCM02"u8.ToArray();
    const int HeaderSize = 8 + 4 + 4 + 4;
    static readonly byte[] s_build = typeof(SoundSynthesizer).Assembly.ManifestModule.ModuleVersionId.ToByteArray();

    /// <summary>The free space the cache leaves on its disk, for the stored settings and their generations.</summary>
    public const long KeepFreeBytes = 16L * 1024 * 1024;

    public static AudioClip LoadOrRender(string recipePath, string? directory)
    {
        if (directory == null) return SoundSynthesizer.Load(recipePath);
        var recipe = File.ReadAllBytes(recipePath);
        string name = AudioClipFile.ClipName(recipePath);
        string kept = Path.Combine(directory, $"{name}.{Hash(recipe)}{Extension}");
        bool room = HasRoom(directory, recipe.Length);
        if (!room) GiveUpKept(directory, name);
        else if (TryRead(kept, name) is { } read) return read;
        var clip = SoundSynthesizer.Render(SoundSynthesizer.Parse(System.Text.Encoding.UTF8.GetString(recipe), recipePath), name, recipePath);
        // The room is looked at again with the render's size: a long piece of music is megabytes.
        if (room && HasRoom(directory, HeaderSize + clip.Pcm.Length * 2L)) TryWrite(directory, kept, name, clip);
        return clip;
    }

    /// <summary>Whether writing <paramref name="bytes"/> more leaves <see cref="KeepFreeBytes"/> free; said once when it does not.</summary>
    static bool HasRoom(string directory, long bytes)
    {
        long free;
        try { free = new DriveInfo(NearestExisting(directory)).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return true; } // the write says what is wrong
        if (free - bytes >= KeepFreeBytes) return true;
        Log.Once("sound-cache-room:" + directory, LogLevel.Warning,
            $"The disk of '{directory}' has {free / 1024} KB free: sounds are rendered at every start rather than kept there, " +
            "so that the room stays for the progress.");
        return false;
    }

    static string NearestExisting(string directory)
    {
        var dir = Path.GetFullPath(directory);
        while (!Directory.Exists(dir) && Path.GetDirectoryName(dir) is { } parent) dir = parent;
        return dir;
    }

    /// <summary>Removes what was kept of <paramref name="name"/>: the room is worth more to the progress than the render.</summary>
    static void GiveUpKept(string directory, string name)
    {
        try
        {
            if (!Directory.Exists(directory)) return;
            foreach (var old in Directory.GetFiles(directory, name + ".*" + Extension)) DataFolder.DeleteQuietly(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The first 16 hex digits of SHA-256 over the synthesiser's build and the recipe's bytes.</summary>
    internal static string Hash(byte[] recipe)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(s_build);
        sha.AppendData(recipe);
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }

    static AudioClip? TryRead(string path, string name)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < HeaderSize || !bytes.AsSpan(0, 8).SequenceEqual(s_magic)) return null;
            int channels = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
            int count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16));
            if (channels is not (1 or 2) || rate <= 0 || count < 0 || count % channels != 0 || bytes.Length != HeaderSize + count * 2L) return null;
            var samples = new short[count];
            for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(HeaderSize + i * 2));
            return new AudioClip(name, samples, channels, rate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void TryWrite(string directory, string path, string name, AudioClip clip)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var samples = clip.Pcm;
            var bytes = new byte[HeaderSize + samples.Length * 2];
            s_magic.CopyTo(bytes, 0);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), clip.Channels);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), clip.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), samples.Length);
            for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(HeaderSize + i * 2), samples[i]);
            DataFolder.WriteReplacing(path, stream => stream.Write(bytes));
            // Renders of older recipes or builds of this sound are of no further use.
            foreach (var old in Directory.GetFiles(directory, name + ".*" + Extension))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("sound-cache:" + directory, LogLevel.Warning, $"Rendered sounds cannot be kept in '{directory}' ({e.Message}); they are rendered at every start.");
        }
    }
}
