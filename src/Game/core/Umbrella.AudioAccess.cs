using VantorAudio;

namespace VantorCore;

public sealed partial class Umbrella
{
    AudioAccess? m_audioAccess;

    /// <summary>Sounds, music and the audio switches; null until start-up has published it.</summary>
    public AudioAccess? Audio => m_audioAccess;

    /// <summary>Publishes the audio facade over <paramref name="audioManager"/>; a second call changes nothing.</summary>
    public void InitialiseAudioUmbrella(AudioManager audioManager)
    {
        ArgumentNullException.ThrowIfNull(audioManager);
        m_audioAccess ??= new AudioAccess(audioManager);
    }

    /// <summary>The road to the audio manager: every call goes straight through. Interface sounds play on the
    /// effects channel, forced, once, at pitch 1; music plays on the music channel.</summary>
    public sealed class AudioAccess
    {
        readonly AudioManager m_audioManager;

        internal AudioAccess(AudioManager audioManager) => m_audioManager = audioManager;

        public void PlaySFX(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = false,
            Action? callback = null, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
            m_audioManager.Play(clipRef, channel, delay, force, looping, callback, pitch);

        public void PlayMusic(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = false,
            Action? callback = null, int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1f) =>
            m_audioManager.Play(clipRef, channel, delay, force, looping, callback, pitch);

        public void PlayOneShotSFX(AudioClipReference? clip, float volume = 1f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
            m_audioManager.PlayOneShot(clip, channel, volume, pitch);

        public void SetChannelVolume(int channel, float volume) => m_audioManager.SetChannelVolumeInTime(channel, volume, 0f);

        public void SetChannelVolumeInTime(int channel, float volume, float time) => m_audioManager.SetChannelVolumeInTime(channel, volume, time);

        public void Stop(int channel) => m_audioManager.Stop(channel);

        public AudioSoundList? AudioSoundList => m_audioManager.AudioSoundList;

        public bool SFXEnabled
        {
            get => m_audioManager.SFXEnabled;
            set => m_audioManager.SFXEnabled = value;
        }

        public bool MusicEnabled
        {
            get => m_audioManager.MusicEnabled;
            set => m_audioManager.MusicEnabled = value;
        }
    }
}
