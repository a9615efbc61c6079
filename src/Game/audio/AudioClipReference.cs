using Arcblade.Engine.Audio;

namespace VantorAudio;

/// <summary>
/// A clip as a sound list names it: the clip (which may be missing, and is then skipped without a word) and the
/// clip's own volume factor, which every play of it applies.
/// </summary>
public sealed class AudioClipReference
{
    public AudioClip? audioClip;
    public float volume = 1f;

    public AudioClipReference() { }

    public AudioClipReference(AudioClip? audioClip, float volume = 1f)
    {
        this.audioClip = audioClip;
        this.volume = volume;
    }

    public override string ToString() => audioClip == null ? "(no clip)" : $"{audioClip.Name} × {volume}";
}
