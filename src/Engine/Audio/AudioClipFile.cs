using System.Collections.Concurrent;
using Arcblade.Engine.Audio.Synthesis;

namespace Arcblade.Engine.Audio;

/// <summary>Loads a clip from a file by its kind: a 16-bit WAV, or a recipe rendered on the spot.</summary>
public static class AudioClipFile
{
    public const string WavExtension = ".wav";

    // Clips never change once made, so one load serves every run in the process (tests boot the game many
    // times, and rendering the music takes a few hundred milliseconds). A file changed on disk is loaded again.
    static readonly ConcurrentDictionary<string, (DateTime Written, long Size, AudioClip Clip)> s_cache = new();

    public static bool IsClipFile(string path) =>
        path.EndsWith(WavExtension, StringComparison.OrdinalIgnoreCase)
        || path.EndsWith(SoundSynthesizer.Extension, StringComparison.OrdinalIgnoreCase);

    /// <summary>The clip's name: the file name without ".wav" or ".sound.json".</summary>
    public static string ClipName(string path)
    {
        string name = Path.GetFileName(path);
        if (name.EndsWith(SoundSynthesizer.Extension, StringComparison.OrdinalIgnoreCase)) return name[..^SoundSynthesizer.Extension.Length];
        if (name.EndsWith(WavExtension, StringComparison.OrdinalIgnoreCase)) return name[..^WavExtension.Length];
        return name;
    }

    public static AudioClip Load(string path)
    {
        if (!IsClipFile(path))
            throw new InvalidDataException($"{path}: not a sound file; sounds are {WavExtension} or {SoundSynthesizer.Extension} files.");
        string fullPath = Path.GetFullPath(path);
        var info = new FileInfo(fullPath);
        if (!info.Exists) throw new FileNotFoundException($"{path}: the sound file does not exist.", path);
        if (s_cache.TryGetValue(fullPath, out var cached) && cached.Written == info.LastWriteTimeUtc && cached.Size == info.Length)
            return cached.Clip;
        var clip = fullPath.EndsWith(WavExtension, StringComparison.OrdinalIgnoreCase)
            ? WavFile.Read(fullPath)
            : SoundSynthesizer.Load(fullPath);
        s_cache[fullPath] = (info.LastWriteTimeUtc, info.Length, clip);
        return clip;
    }

    /// <summary>Every sound file directly in <paramref name="directory"/>, sorted by name (ordinal), so that
    /// tools list them the same way on every machine.</summary>
    public static string[] FindAll(string directory)
    {
        var files = Directory.GetFiles(directory).Where(IsClipFile).ToArray();
        Array.Sort(files, StringComparer.Ordinal);
        var seen = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in files)
        {
            string name = ClipName(file);
            if (seen.TryGetValue(name, out var other))
                throw new InvalidDataException($"{directory}: two files give the sound '{name}': {Path.GetFileName(other)} and {Path.GetFileName(file)}.");
            seen.Add(name, file);
        }
        return files;
    }
}
