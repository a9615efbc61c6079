using System.Collections.Concurrent;
using Arcblade.Engine.Audio.Synthesis;

namespace Arcblade.Engine.Audio;

/// <summary>Loads a clip from a file by its kind: a 16-bit WAV, or a recipe rendered on the spot.</summary>
public static class AudioClipFile
{
    public const string WavExtension = ".wav";

    // Clips never change once made, so one load serves every run in the process (tests boot the game many
    // times, and rendering the music takes a few hundred milliseconds). A file changed on disk is loaded again.
    // An entry is made before its clip, so a load asked for while another thread renders the same file waits for
    // that render instead of doing it again.
    static readonly ConcurrentDictionary<string, Entry> s_cache = new();

    sealed class Entry(DateTime written, long size, Func<AudioClip> make)
    {
        public readonly DateTime Written = written;
        public readonly long Size = size;
        public readonly Lazy<AudioClip> Clip = new(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// Where rendered recipes are kept between runs (a folder in the data folder), or null to render them in
    /// every process. A kept clip is used only while the recipe's bytes and the synthesiser are the ones it was
    /// rendered from (see <see cref="RenderedSoundCache"/>).
    /// </summary>
    public static string? CacheDirectory { get; set; }

    /// <summary>
    /// Starts rendering (or reading from <see cref="CacheDirectory"/>) every sound in <paramref name="directory"/>
    /// on the thread pool, so that they are ready before they are first played and nothing on the main thread
    /// waits for them; a later <see cref="Load"/> of one still being made waits for that one only. Problems are
    /// left for that <see cref="Load"/> to report. Returns the work, for tools that want to wait.
    /// </summary>
    public static Task PrepareInBackground(string directory)
    {
        string[] files;
        try { files = FindAll(directory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { return Task.CompletedTask; }
        var work = new Task[files.Length];
        // Longest first (the music loops), so that the total is about the longest one on a machine with cores to spare.
        Array.Sort(files, static (a, b) => new FileInfo(b).Length.CompareTo(new FileInfo(a).Length));
        for (int i = 0; i < files.Length; i++)
        {
            string file = files[i];
            work[i] = Task.Run(() =>
            {
                try { Load(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException) { }
            });
        }
        return Task.WhenAll(work);
    }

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
        var entry = s_cache.AddOrUpdate(fullPath,
            static (path, info) => NewEntry(path, info),
            static (path, cached, info) => cached.Written == info.LastWriteTimeUtc && cached.Size == info.Length ? cached : NewEntry(path, info),
            info);
        try
        {
            return entry.Clip.Value;
        }
        catch
        {
            // A failure is not kept: the next load tries again and reports it again.
            s_cache.TryRemove(new KeyValuePair<string, Entry>(fullPath, entry));
            throw;
        }
    }

    static Entry NewEntry(string fullPath, FileInfo info) => new(info.LastWriteTimeUtc, info.Length, () =>
        fullPath.EndsWith(WavExtension, StringComparison.OrdinalIgnoreCase)
            ? WavFile.Read(fullPath)
            : RenderedSoundCache.LoadOrRender(fullPath, CacheDirectory));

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
