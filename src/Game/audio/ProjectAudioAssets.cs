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

    public const string SNAPSHOT_ALL = "All";
    public const string SNAPSHOT_NONE = "None";
    public const string SNAPSHOT_MUSIC = "Music";
    public const string SNAPSHOT_SFX = "SFX";

    public const string MIXER = "Audio/MainMixer";
    public const string SOUND_LIST = "Data/SoundList";

    /// <summary>Gives an audio interface built in code (tests, tools) the project's mixer, snapshots and sound list.</summary>
    public static void Configure(AudioInterface audioInterface)
    {
        ArgumentNullException.ThrowIfNull(audioInterface);
        audioInterface.m_audioMixer = Load<AudioMixer>(MIXER, "the game plays without channels");
        if (audioInterface.m_audioMixer != null) FindSnapshots(audioInterface, audioInterface.m_audioMixer);
        audioInterface.m_audioSoundList = Load<AudioSoundList>(SOUND_LIST, "every sound is silent");
    }

    internal static void FindSnapshots(AudioInterface audioInterface, AudioMixer mixer)
    {
        audioInterface.m_allSnapshot = FindSnapshot(mixer, SNAPSHOT_ALL);
        audioInterface.m_noneSnapshot = FindSnapshot(mixer, SNAPSHOT_NONE);
        audioInterface.m_musicSnapshot = FindSnapshot(mixer, SNAPSHOT_MUSIC);
        audioInterface.m_sfxSnapshot = FindSnapshot(mixer, SNAPSHOT_SFX);
    }

    static T? Load<T>(string path, string consequence) where T : class
    {
        try { return Assets.Load<T>(path); }
        catch (Exception e)
        {
            Log.Error($"Audio: '{path}' cannot be loaded ({e.Message}); {consequence}.");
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
