using System.Numerics;

namespace Arcblade.Engine.Audio;

/// <summary>
/// Plays sound from a scene object: one clip at a time with <see cref="Play"/>, and any number of one-shots over it.
/// Disabling or destroying the component stops its sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    readonly MixerSource _source = AudioSystem.Current.Mixer.CreateSource();

    public AudioClip? Clip
    {
        get => _source.Clip;
        set => _source.Clip = value;
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _source.Volume;
        set => _source.Volume = value;
    }

    /// <summary>Playback rate: 2 is an octave up in half the time.</summary>
    public float Pitch
    {
        get => _source.Pitch;
        set => _source.Pitch = value;
    }

    public bool Loop
    {
        get => _source.Loop;
        set => _source.Loop = value;
    }

    /// <summary>The mixer group this source plays through; null plays straight to the output, untouched by snapshots.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => _source.OutputGroup;
        set => _source.OutputGroup = value;
    }

    /// <summary>Plays <see cref="Clip"/> whenever the component becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True from <see cref="Play"/> (during its delay too) until the clip ends or is stopped; false while paused.</summary>
    public bool IsPlaying => _source.IsPlaying;

    public bool IsPaused => _source.IsPaused;

    /// <summary>Position in the clip in seconds; setting it seeks.</summary>
    public float Time
    {
        get => _source.Time;
        set => _source.Time = value;
    }

    public int TimeSamples
    {
        get => _source.TimeSamples;
        set => _source.TimeSamples = value;
    }

    /// <summary>The mixer's view of this source.</summary>
    public MixerSource MixerSource => _source;

    /// <summary>Plays <see cref="Clip"/> after <paramref name="delaySamples"/> output samples at 44 100 per second.</summary>
    public void Play(ulong delaySamples = 0) => _source.Play(delaySamples);

    /// <summary>Plays <paramref name="clip"/> once over what this source plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => _source.PlayOneShot(clip, volumeScale);

    public void Pause() => _source.Pause();

    public void UnPause() => _source.UnPause();

    public void Stop() => _source.Stop();

    /// <summary>
    /// Plays <paramref name="clip"/> once on a temporary object at <paramref name="position"/>, which removes
    /// itself when the sound has ended. Returns the temporary source.
    /// </summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f, AudioMixerGroup? group = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var obj = new SceneObject("One shot audio");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.OutputAudioMixerGroup = group;
        obj.AddComponent<TemporaryAudio>().Source = source;
        source.Play();
        return source;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) _source.Play();
    }

    protected override void OnDisable() => _source.Stop();

    protected override void OnDestroy() => _source.Stop();

    /// <summary>Removes the object of <see cref="PlayClipAtPoint"/> once its sound has ended.</summary>
    sealed class TemporaryAudio : Behaviour
    {
        public AudioSource? Source;

        protected override void Update()
        {
            if (Source != null && !Source.IsPlaying && !Source.IsPaused) Objects.Destroy(SceneObject);
        }
    }
}
