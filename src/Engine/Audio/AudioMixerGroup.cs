namespace Arcblade.Engine.Audio;

/// <summary>
/// One group of an <see cref="AudioMixer"/>. Sources output to a group; the group's volume multiplies what they
/// play, and so does the volume of every group it routes into (Music → Master).
/// </summary>
public sealed class AudioMixerGroup
{
    float _volume = 1f;
    // Snapshot transition of this group, in seconds; inactive when _transitionLength < 0.
    float _transitionFrom, _transitionTo;
    double _transitionElapsed, _transitionLength = -1;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? output, int index)
    {
        Mixer = mixer;
        Name = name;
        Output = output;
        Index = index;
        Path = output == null ? name : output.Path + "/" + name;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The names from the top group down to this one, joined with '/' ("Master/Music").</summary>
    public string Path { get; }

    /// <summary>The group this one feeds into, or null for a top group.</summary>
    public AudioMixerGroup? Output { get; }

    /// <summary>Position in the mixer's group list.</summary>
    public int Index { get; }

    /// <summary>
    /// This group's own linear volume (1 = unchanged, 0 = silent). Setting it ends a snapshot transition running
    /// on this group. The mixer smooths every change over a few milliseconds, so a jump here does not click.
    /// </summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = ClampVolume(value);
            _transitionLength = -1;
        }
    }

    /// <summary>This group's volume times that of every group it routes into, as of the mixer's last block.</summary>
    public float EffectiveVolume { get; private set; } = 1f;

    internal void BeginTransition(float target, float seconds)
    {
        _transitionFrom = _volume;
        _transitionTo = ClampVolume(target);
        _transitionElapsed = 0;
        _transitionLength = Math.Max(0f, seconds);
    }

    internal void Advance(double seconds)
    {
        if (_transitionLength < 0) return;
        _transitionElapsed += seconds;
        if (_transitionElapsed >= _transitionLength)
        {
            _volume = _transitionTo;
            _transitionLength = -1;
        }
        else
        {
            float t = (float)(_transitionElapsed / _transitionLength);
            _volume = _transitionFrom + (_transitionTo - _transitionFrom) * t;
        }
    }

    internal void UpdateEffectiveVolume() => EffectiveVolume = _volume * (Output?.EffectiveVolume ?? 1f);

    // Up to +20 dB, as mixer faders go; beyond that a typo in data would only distort.
    static float ClampVolume(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 10f);

    public override string ToString() => Path;
}
