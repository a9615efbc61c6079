using Arcblade.Engine;
using Arcblade.Engine.Audio;

namespace VantorAudio.Interface;

/// <summary>The scene's audio assets for the audio manager: the mixer, its four snapshots and the sound list.</summary>
public sealed class AudioInterface : Behaviour, AudioManager.IDelegate
{
    internal AudioMixer? m_audioMixer;
    internal AudioMixerSnapshot? m_allSnapshot;
    internal AudioMixerSnapshot? m_noneSnapshot;
    internal AudioMixerSnapshot? m_musicSnapshot;
    internal AudioMixerSnapshot? m_sfxSnapshot;
    internal AudioSoundList? m_audioSoundList;

    public AudioMixer? GetAudioMixer() => m_audioMixer;
    public AudioMixerSnapshot? GetAllSnapshot() => m_allSnapshot;
    public AudioMixerSnapshot? GetNoneSnapshot() => m_noneSnapshot;
    public AudioMixerSnapshot? GetMusicSnapshot() => m_musicSnapshot;
    public AudioMixerSnapshot? GetSFXSnapshot() => m_sfxSnapshot;
    public AudioSoundList? GetAudioSoundList() => m_audioSoundList;

    // A scene file names the mixer; its snapshots are found by their names, since data cannot point inside an asset.
    protected override void Awake()
    {
        if (m_audioMixer != null && m_allSnapshot == null) ProjectAudioAssets.FindSnapshots(this, m_audioMixer);
    }
}
