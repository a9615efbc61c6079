namespace Arcblade.Engine.Audio;

/// <summary>
/// A place that plays sound in the <see cref="SoftwareMixer"/>: one main clip (<see cref="Play"/>) and any number of
/// one-shots layered over it. Volume, pitch, pause and the output group apply to all of them; changes are heard
/// from the next mixed block, ramped so that they do not click. The <c>AudioSource</c> component wraps one.
/// </summary>
public sealed class MixerSource
{
    public const float MaxPitch = 8f;

    readonly SoftwareMixer _mixer;
    AudioVoice? _main;
    int _mainGeneration;
    AudioClip? _clip;
    float _volume = 1f, _pitch = 1f;
    double _startPosition; // in clip frames, for the next Play when set while nothing plays

    internal MixerSource(SoftwareMixer mixer) => _mixer = mixer;

    /// <summary>The clip <see cref="Play"/> plays. Changing it while the old one plays stops the old one.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 2 plays an octave higher in half the time. 0 to <see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
    }

    /// <summary>Whether the main clip starts again when it ends (one-shots never loop).</summary>
    public bool Loop { get; set; }

    /// <summary>The mixer group the sound goes through; null sends it straight to the output.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>True from <see cref="Play"/> (including its delay) until the main clip ends or is stopped; false while paused.</summary>
    public bool IsPlaying => MainVoice != null && !IsPaused;

    /// <summary>Set by <see cref="Pause"/>, cleared by <see cref="UnPause"/>, <see cref="Play"/> and <see cref="Stop"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Position in the main clip, in seconds of the clip (0 when nothing plays). Setting it seeks,
    /// or sets where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get => _clip == null ? 0f : TimeSamples / (float)_clip.SampleRate;
        set
        {
            if (_clip != null) TimeSamples = (int)MathF.Round(value * _clip.SampleRate);
        }
    }

    /// <summary><see cref="Time"/> in frames of the clip.</summary>
    public int TimeSamples
    {
        get
        {
            var main = MainVoice;
            return main == null ? 0 : (int)Math.Min(main.Position, main.Clip.LengthSamples);
        }
        set
        {
            double position = _clip == null ? 0 : Math.Clamp(value, 0, Math.Max(0, _clip.LengthSamples - 1));
            var main = MainVoice;
            if (main != null) main.Position = position;
            else _startPosition = position;
        }
    }

    /// <summary>
    /// Plays <see cref="Clip"/> from the start (or from a position set while idle), after
    /// <paramref name="delaySamples"/> output frames at 44 100 per second counted from the start of the next mixed
    /// block. A clip already playing is faded out; one-shots go on. Without a clip nothing happens.
    /// </summary>
    public void Play(ulong delaySamples = 0)
    {
        var clip = _clip;
        if (clip == null) return;
        StopMain();
        if (IsPaused)
        {
            IsPaused = false;
            _mixer.PauseVoices(this, paused: false);
        }
        long delay = (long)Math.Min(delaySamples, (ulong)long.MaxValue);
        _main = _mixer.StartVoice(this, clip, isOneShot: false, volumeScale: 1f, delay);
        _main.Position = _startPosition;
        _mainGeneration = _main.Generation;
        _startPosition = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at this source's volume times
    /// <paramref name="volumeScale"/> (0 to 1), pitch and group. It does not touch <see cref="Clip"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        _mixer.StartVoice(this, clip, isOneShot: true, scale, delay: 0);
    }

    /// <summary>Fades out and holds the main clip and the one-shots; their positions and any remaining delay wait.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        _mixer.PauseVoices(this, paused: true);
    }

    /// <summary>Resumes what <see cref="Pause"/> held, from where it was, fading in.</summary>
    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _mixer.PauseVoices(this, paused: false);
    }

    /// <summary>Stops the main clip and the one-shots, each with a short fade.</summary>
    public void Stop()
    {
        _mixer.StopVoices(this);
        _main = null;
        IsPaused = false;
        _startPosition = 0;
    }

    AudioVoice? MainVoice
    {
        get
        {
            var main = _main;
            if (main == null) return null;
            if (main.InUse && main.Generation == _mainGeneration && main.Owner == this) return main;
            _main = null;
            return null;
        }
    }

    void StopMain()
    {
        MainVoice?.BeginStop();
        _main = null;
    }
}
