namespace Arcblade.Engine.Audio;

/// <summary>
/// One clip being played by the <see cref="SoftwareMixer"/>. Voices live in a fixed pool and are reused, so that
/// mixing never allocates; a source refers to its voice together with the generation it was given, and a
/// generation that no longer matches means the voice has ended and been handed to someone else.
/// </summary>
sealed class AudioVoice
{
    public bool InUse;
    public int Generation;
    public long StartOrder;          // for choosing which voice to take over when the pool is full

    public AudioClip Clip = null!;
    public MixerSource? Owner;       // null once stopped: the voice only fades out
    public bool IsOneShot;
    public float VolumeScale;        // the one-shot's own factor (1 for a source's main clip)

    public double Position;          // in clip frames
    public long Delay;               // output frames still to wait before the first sample

    // What the owner set, copied each block so that a voice that lost its owner keeps sounding the same as it fades.
    public float SourceVolume;
    public float Pitch;
    public bool Loop;
    public AudioMixerGroup? Group;

    public float Gain;               // gain reached at the end of the last block; each block ramps from it
    public bool GainPrimed;          // false until the first block sets Gain, so a voice does not ramp up from 0 twice
    public float Fade;               // de-click ramp, 0..1
    public bool Paused;              // fading to 0 and then holding its position
    public bool Stopping;            // fading to 0 and then ending

    public void Reset(AudioClip clip, MixerSource owner, bool isOneShot, float volumeScale, long delay, long startOrder)
    {
        InUse = true;
        Generation++;
        StartOrder = startOrder;
        Clip = clip;
        Owner = owner;
        IsOneShot = isOneShot;
        VolumeScale = volumeScale;
        Position = 0;
        Delay = delay;
        SourceVolume = owner.Volume;
        Pitch = owner.Pitch;
        Loop = !isOneShot && owner.Loop;
        Group = owner.OutputGroup;
        Gain = 0f;
        GainPrimed = false;
        Fade = 0f;
        Paused = false;
        Stopping = false;
    }

    /// <summary>Starts the fade-out after which the voice ends; the owner lets go of it at once.</summary>
    public void BeginStop()
    {
        if (!InUse) return;
        Owner = null;
        if (Fade <= 0f || Delay > 0) Free(); // nothing audible yet (or held at silence): end now
        else Stopping = true;
    }

    public void Free()
    {
        InUse = false;
        Owner = null;
        Clip = null!;
        Group = null;
    }
}
