using Arcblade.Engine;
using Arcblade.Engine.Audio;
using VantorAudio;
using VantorAudio.Interface;

/// <summary>
/// Fills the game's audio interface with its mixer, the mixer's four snapshots and the sound list. Until sound
/// lists are data files, this is the one place that builds the list: each field takes the sound file of the same
/// name in the Sounds folder ("ButtonPositive.sound.json" or ".wav"), and a field without a file stays silent.
/// A file that cannot be read is reported with its path and the field, and the rest of the audio still works.
/// </summary>
public static class ProjectAudioAssets
{
    public const string MIXER_FILE = "Audio/MainMixer" + AudioMixerFile.Extension;
    public const string SOUNDS_FOLDER = "Sounds";

    public const string SNAPSHOT_ALL = "All";
    public const string SNAPSHOT_NONE = "None";
    public const string SNAPSHOT_MUSIC = "Music";
    public const string SNAPSHOT_SFX = "SFX";

    public static void Configure(AudioInterface audioInterface, string assetsRoot)
    {
        ArgumentNullException.ThrowIfNull(audioInterface);
        ArgumentNullException.ThrowIfNull(assetsRoot);
        // The mixer holds the run's fader positions, so every run reads its own.
        var mixer = LoadMixer(Path.Combine(assetsRoot, MIXER_FILE));
        audioInterface.m_audioMixer = mixer;
        if (mixer != null)
        {
            audioInterface.m_allSnapshot = FindSnapshot(mixer, SNAPSHOT_ALL);
            audioInterface.m_noneSnapshot = FindSnapshot(mixer, SNAPSHOT_NONE);
            audioInterface.m_musicSnapshot = FindSnapshot(mixer, SNAPSHOT_MUSIC);
            audioInterface.m_sfxSnapshot = FindSnapshot(mixer, SNAPSHOT_SFX);
        }
        audioInterface.m_audioSoundList = LoadSoundList(Path.Combine(assetsRoot, SOUNDS_FOLDER));
    }

    /// <summary>The sound list from the sound files in <paramref name="directory"/>, matched to fields by name.</summary>
    public static AudioSoundList LoadSoundList(string directory)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            foreach (var file in AudioClipFile.FindAll(directory)) files[AudioClipFile.ClipName(file)] = file;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Sound list: the sounds in '{directory}' cannot be listed ({e.Message}); every sound is silent.");
        }

        AudioClipReference? Find(string field)
        {
            if (!files.TryGetValue(field, out var path)) return null;
            try
            {
                return new AudioClipReference(AudioClipFile.Load(path));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Error($"Sound list: field '{field}': {e.Message}; that sound is silent.");
                return null;
            }
        }

        return new AudioSoundList
        {
            Example = Find(nameof(AudioSoundList.Example)),
            ButtonPositive = Find(nameof(AudioSoundList.ButtonPositive)),
            ButtonNegative = Find(nameof(AudioSoundList.ButtonNegative)),
            AutoButton = Find(nameof(AudioSoundList.AutoButton)),
            UpgradeButton = Find(nameof(AudioSoundList.UpgradeButton)),
            Talk = Find(nameof(AudioSoundList.Talk)),
            NewRecord = Find(nameof(AudioSoundList.NewRecord)),
            PrizeBoxCoins = Find(nameof(AudioSoundList.PrizeBoxCoins)),
            PrizeBoxTopReward = Find(nameof(AudioSoundList.PrizeBoxTopReward)),
            PrizeBoxKeyUnlocked = Find(nameof(AudioSoundList.PrizeBoxKeyUnlocked)),
            MusicMain = Find(nameof(AudioSoundList.MusicMain)),
            MusicMenu = Find(nameof(AudioSoundList.MusicMenu)),
        };
    }

    static AudioMixer? LoadMixer(string path)
    {
        try
        {
            return AudioMixerFile.Load(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Audio: the mixer '{path}' cannot be read ({e.Message}); the game plays without channels.");
            return null;
        }
    }

    static AudioMixerSnapshot? FindSnapshot(AudioMixer mixer, string name)
    {
        var snapshot = mixer.FindSnapshot(name);
        if (snapshot == null)
            Log.Error($"Audio: mixer '{mixer.Name}' has no snapshot named '{name}'; the audio switches cannot select it.");
        return snapshot;
    }
}
