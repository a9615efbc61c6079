using System.Collections;
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Audio;
using VantorCore;
using VantorCore.SaveData;

namespace VantorAudio;

/// <summary>
/// Plays the game's interface sounds and music on one channel per mixer group, and switches music and effects on
/// and off through the mixer's snapshots, keeping the player's choice in the save data. Game code reaches it
/// through the audio facade only.
/// </summary>
public sealed class AudioManager
{
    /// <summary>No channel: the clip plays once on a temporary source.</summary>
    public const int CHANNEL_ONESHOT = -1;
    public const int CHANNEL_MASTER = 0;
    public const int CHANNEL_MUSIC = 1;
    /// <summary>The effects channel, which every interface sound uses.</summary>
    public const int CHANNEL_SFX = 2;

    /// <summary>The project's audio assets.</summary>
    public interface IDelegate
    {
        AudioMixer? GetAudioMixer();
        /// <summary>Everything audible.</summary>
        AudioMixerSnapshot? GetAllSnapshot();
        /// <summary>Silence.</summary>
        AudioMixerSnapshot? GetNoneSnapshot();
        /// <summary>Music only.</summary>
        AudioMixerSnapshot? GetMusicSnapshot();
        /// <summary>Effects only.</summary>
        AudioMixerSnapshot? GetSFXSnapshot();
        AudioSoundList? GetAudioSoundList();
    }

    IDelegate? m_delegate;
    readonly List<AudioChannel> m_channels = new();
    bool m_sfxEnabled = true;
    bool m_musicEnabled = true;
    bool m_initialised;

    /// <summary>
    /// Keeps the project's assets and, when there are any, builds a channel for each mixer group and applies the
    /// stored switches. Without a delegate there are no channels and every play uses a temporary source.
    /// </summary>
    public void Initialise(IDelegate? del)
    {
        if (m_initialised) throw new InvalidOperationException("The audio manager is initialised already; start-up creates it once.");
        m_initialised = true;
        m_delegate = del;
        if (del == null) return;
        PopulateChannels(del);
        var core = Core;
        m_musicEnabled = core.GetBool(BucketAudio.KEY_MUSIC_ENABLED, true);
        m_sfxEnabled = core.GetBool(BucketAudio.KEY_SFX_ENABLED, true);
        UpdateChannels();
    }

    public bool MusicEnabled
    {
        get => m_musicEnabled;
        set
        {
            m_musicEnabled = value;
            UpdateChannels();
            SaveAudioSettings();
        }
    }

    public bool SFXEnabled
    {
        get => m_sfxEnabled;
        set
        {
            m_sfxEnabled = value;
            UpdateChannels();
            SaveAudioSettings();
        }
    }

    public AudioSoundList? AudioSoundList => m_delegate?.GetAudioSoundList();

    /// <summary>The number of channels: one per group of the mixer.</summary>
    public int ChannelCount => m_channels.Count;

    /// <summary>Plays on <paramref name="channel"/>; a channel that does not exist plays the clip once on a temporary source.</summary>
    public void Play(AudioClipReference? clipRef, int channel, ulong delay, bool force, bool looping, Action? callback, float pitch)
    {
        if (IsChannel(channel)) m_channels[channel].Play(clipRef, delay, force, looping, callback, pitch);
        else PlayClipAtPoint(clipRef, Vector3.Zero);
    }

    /// <summary>A one-shot on <paramref name="channel"/>; a channel that does not exist plays the clip once on a temporary source.</summary>
    public void PlayOneShot(AudioClipReference? clip, int channel, float volume, float pitch)
    {
        if (IsChannel(channel)) m_channels[channel].PlayOneShot(clip, volume, pitch);
        else PlayClipAtPoint(clip, Vector3.Zero);
    }

    /// <summary>
    /// Plays the clip once on a temporary source at <paramref name="position"/>, at the clip's own volume. It goes
    /// through the effects group, so switching effects off silences it like every other effect.
    /// </summary>
    public void PlayClipAtPoint(AudioClipReference? clip, Vector3 position)
    {
        var audioClip = clip?.audioClip;
        if (audioClip == null) return;
        var sfxGroup = IsChannel(CHANNEL_SFX) ? m_channels[CHANNEL_SFX].GetAudioMixerGroup() : null;
        AudioSource.PlayClipAtPoint(audioClip, position, clip!.volume, sfxGroup);
    }

    /// <summary>Stops the channel's source; a channel that does not exist is ignored.</summary>
    public void Stop(int channel)
    {
        if (IsChannel(channel)) m_channels[channel].Stop();
    }

    public void SetLooping(int channel, bool looping) => ChannelAt(channel, nameof(SetLooping)).SetLooping(looping);

    /// <summary>
    /// Sets the channel source's volume at once (<paramref name="time"/> 0 or less), or moves it there linearly
    /// over <paramref name="time"/> seconds of game time. A new request ends a change still running on the channel.
    /// </summary>
    public void SetChannelVolumeInTime(int channel, float volume, float time)
    {
        var target = ChannelAt(channel, nameof(SetChannelVolumeInTime));
        var source = target.GetAudioSource();
        target.StopVolumeFade();
        if (time > 0f && target.BeginVolumeFade(SetVolumeInTime(source, volume, time))) return;
        source.Volume = volume;
    }

    static IEnumerator SetVolumeInTime(AudioSource source, float volume, float time)
    {
        float start = source.Volume;
        float timer = 0f;
        while (timer < time)
        {
            if (!Objects.Alive(source)) yield break;
            timer += Time.DeltaTime;
            source.Volume = start + (volume - start) * Math.Min(timer / time, 1f);
            yield return null;
        }
        if (Objects.Alive(source)) source.Volume = volume;
    }

    public AudioChannel GetChannel(int channel) => ChannelAt(channel, nameof(GetChannel));

    public AudioSource GetAudioSourceForChannel(int channel) => ChannelAt(channel, nameof(GetAudioSourceForChannel)).GetAudioSource();

    public void PauseChannel(int channel, float time) => ChannelAt(channel, nameof(PauseChannel)).Pause(time);

    public void UnpauseChannel(int channel, float time) => ChannelAt(channel, nameof(UnpauseChannel)).Unpause(time);

    /// <summary>Silences everything at once, for a full-screen advert.</summary>
    public void MuteForAds() => TransitionTo(m_delegate?.GetNoneSnapshot(), "none");

    public void HandleAdStartedShow() => MuteForAds();

    public void HandleAdShown(string _) => UpdateChannels();

    public void HandleAdFailedShow() => UpdateChannels();

    /// <summary>Writes both switches to the save data.</summary>
    public void SaveAudioSettings()
    {
        var core = Core;
        core.SetBool(BucketAudio.KEY_MUSIC_ENABLED, m_musicEnabled);
        core.SetBool(BucketAudio.KEY_SFX_ENABLED, m_sfxEnabled);
    }

    void PopulateChannels(IDelegate del)
    {
        var mixer = del.GetAudioMixer();
        if (mixer == null)
        {
            Log.Error("Audio manager: the audio interface gives no mixer; there are no channels, and every sound plays on a temporary source.");
            return;
        }
        // Transitions should move even before the first sound plays, so that the switches hold from the start.
        AudioSystem.Current.Mixer.Attach(mixer);
        var groups = mixer.FindMatchingGroups("");
        for (int i = 0; i < groups.Length; i++)
        {
            var holder = new SceneObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} Channel ({1})", groups[i].Name, i));
            var channel = holder.AddComponent<AudioChannel>();
            Objects.MarkPersistent(holder);
            channel.Init(groups[i]);
            m_channels.Add(channel);
        }
    }

    /// <summary>Moves the mixer at once to the snapshot the two switches choose.</summary>
    void UpdateChannels()
    {
        var del = m_delegate;
        if (del == null) return;
        if (m_musicEnabled && m_sfxEnabled) TransitionTo(del.GetAllSnapshot(), "all sound");
        else if (m_musicEnabled) TransitionTo(del.GetMusicSnapshot(), "music only");
        else if (m_sfxEnabled) TransitionTo(del.GetSFXSnapshot(), "effects only");
        else TransitionTo(del.GetNoneSnapshot(), "none");
    }

    static void TransitionTo(AudioMixerSnapshot? snapshot, string meaning)
    {
        if (snapshot != null) snapshot.TransitionTo(0f);
        else Log.Once("audio.snapshot." + meaning, LogLevel.Error, $"Audio manager: the audio interface gives no '{meaning}' snapshot; the mixer stays as it is.");
    }

    bool IsChannel(int channel) => (uint)channel < (uint)m_channels.Count;

    AudioChannel ChannelAt(int channel, string operation) =>
        IsChannel(channel)
            ? m_channels[channel]
            : throw new ArgumentOutOfRangeException(nameof(channel), channel,
                $"Audio manager: {operation} needs an existing channel, and there are {m_channels.Count} (0 to {m_channels.Count - 1}).");

    static Umbrella.CoreAccess Core =>
        Umbrella.Instance.Core ?? throw new InvalidOperationException(
            "The audio manager keeps its switches in the save data: create it after start-up has published the core facade.");
}
