using Arcblade.Engine.Audio;

namespace Arcblade.Game.Tests.Audio;

/// <summary>
/// The game's sounds as a player hears them: each is exported to a 16-bit WAV, read back and measured. They are
/// held to a peak of at most −1 dBFS, a loudness (RMS of the loudest 50 ms) between −20 and −14 dBFS and an RMS
/// over the whole file between −23.5 and −17.5 dBFS, so that no sound clips and none stands out from the others by
/// more than 6 dB, however short or long it is.
/// </summary>
public sealed class GameSoundTests : IDisposable
{
    const float PeakCeilingDb = -1f;
    const float QuietestDb = -20f;
    const float LoudestDb = -14f;
    const float LowestRmsDb = -23.5f;
    const float HighestRmsDb = -17.5f;

    static readonly string SoundsDirectory = Path.Combine(AppContext.BaseDirectory, "Assets", "Sounds");
    static readonly string MixerPath = Path.Combine(AppContext.BaseDirectory, "Assets", "Audio", "MainMixer.mixer.json");

    readonly string _exportDirectory = Path.Combine(Path.GetTempPath(), "arcblade-sounds-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<string> SoundListNames => new()
    {
        "ButtonPositive", "ButtonNegative", "AutoButton", "UpgradeButton", "Talk", "NewRecord", "PrizeBoxCoins",
        "PrizeBoxTopReward", "PrizeBoxKeyUnlocked", "MusicMain", "MusicMenu",
        "KnifeThrow", "KnifeLand", "KnifeBounce", "LevelComplete",
    };

    [Fact]
    public void Every_exported_sound_stays_under_the_peak_ceiling_and_inside_the_loudness_band()
    {
        var exported = SoundExporter.ExportDirectory(SoundsDirectory, _exportDirectory);

        Assert.NotEmpty(exported);
        var failures = new List<string>();
        foreach (var sound in exported)
        {
            var clip = WavFile.Read(sound.Path);
            var levels = AudioLevels.Measure(clip);
            if (levels.PeakDecibels > PeakCeilingDb
                || levels.LoudnessDecibels < QuietestDb || levels.LoudnessDecibels > LoudestDb
                || levels.RmsDecibels < LowestRmsDb || levels.RmsDecibels > HighestRmsDb)
                failures.Add($"{sound.Name}: {levels}");
            Assert.Equal(SoftwareMixer.SampleRate, clip.SampleRate);
            Assert.Equal(sound.Seconds, clip.Length, 3);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Theory]
    [MemberData(nameof(SoundListNames))]
    public void Each_sound_the_game_names_has_a_recipe_that_starts_from_silence(string name)
    {
        var clip = AudioClipFile.Load(Path.Combine(SoundsDirectory, name + ".sound.json"));

        Assert.Equal(name, clip.Name);
        bool music = name.StartsWith("Music", StringComparison.Ordinal);
        if (music) Assert.InRange(clip.Length, 8f, 20f);
        else Assert.InRange(clip.Length, 0.02f, 2.5f);
        // An effect starts at silence; a loop starts where it ends, so it can wrap round without a step.
        float first = Math.Abs(clip.ToFloats()[0]);
        float seam = Math.Abs(clip.ToFloats()[0] - clip.ToFloats()[clip.ToFloats().Length - clip.Channels]);
        Assert.True(music ? seam < 0.05f : first < 0.01f, $"{name}: first sample {clip.ToFloats()[0]}, last {clip.ToFloats()[^1]}");
    }

    [Fact]
    public void The_mixer_lists_the_channel_groups_in_channel_order_with_the_four_snapshots()
    {
        var mixer = AudioMixerFile.Load(MixerPath);

        Assert.Equal(new[] { "Master", "Music", "SFX", "Example", "Example2" }, mixer.FindMatchingGroups("").Select(g => g.Name));
        foreach (var snapshot in new[] { "All", "None", "Music", "SFX" }) Assert.NotNull(mixer.FindSnapshot(snapshot));
    }

    public void Dispose()
    {
        if (Directory.Exists(_exportDirectory)) Directory.Delete(_exportDirectory, recursive: true);
    }
}
