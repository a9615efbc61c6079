namespace Arcblade.Engine.Audio;

/// <summary>One exported sound: its name, the WAV written and its levels.</summary>
public readonly record struct ExportedSound(string Name, string Path, float Seconds, AudioLevels Levels);

/// <summary>Writes every sound of a folder as a 16-bit WAV, for listening to and measuring outside the game.</summary>
public static class SoundExporter
{
    /// <summary>
    /// Loads (and so renders) every sound in <paramref name="soundsDirectory"/> and writes each as
    /// <c>Name.wav</c> in <paramref name="outputDirectory"/>, which is created if needed. A sound that fails to load
    /// stops the export with its file named: a half export would hide the broken sound.
    /// </summary>
    public static IReadOnlyList<ExportedSound> ExportDirectory(string soundsDirectory, string outputDirectory)
    {
        if (!Directory.Exists(soundsDirectory)) throw new DirectoryNotFoundException($"{soundsDirectory}: the sounds folder does not exist.");
        var files = AudioClipFile.FindAll(soundsDirectory);
        Directory.CreateDirectory(outputDirectory);
        var exported = new List<ExportedSound>(files.Length);
        foreach (var file in files)
        {
            var clip = AudioClipFile.Load(file);
            string path = Path.Combine(outputDirectory, clip.Name + AudioClipFile.WavExtension);
            WavFile.Write(path, clip);
            exported.Add(new ExportedSound(clip.Name, path, clip.Length, AudioLevels.Measure(clip)));
        }
        return exported;
    }
}
