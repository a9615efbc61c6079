namespace Arcblade.Engine.Audio;

/// <summary>A stored set of group volumes of one mixer ("all sound", "music only", …) to move to over time.</summary>
public sealed class AudioMixerSnapshot
{
    readonly float[] _volumes; // linear, by group index

    internal AudioMixerSnapshot(AudioMixer mixer, string name, float[] volumes)
    {
        Mixer = mixer;
        Name = name;
        _volumes = volumes;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The linear volume this snapshot gives a group (1 for a group it does not name).</summary>
    public float VolumeOf(AudioMixerGroup group)
    {
        if (group.Mixer != Mixer) throw new ArgumentException($"Group '{group.Path}' belongs to another mixer than snapshot '{Name}'.", nameof(group));
        return group.Index < _volumes.Length ? _volumes[group.Index] : 1f;
    }

    /// <summary>
    /// Moves every group of the mixer from its present volume to this snapshot's, linearly over
    /// <paramref name="timeToReach"/> seconds of mixed sound. 0 switches at the next mixed block, still smoothed
    /// over a few milliseconds so that the switch does not click.
    /// </summary>
    public void TransitionTo(float timeToReach) => Mixer.TransitionTo(this, timeToReach);

    public override string ToString() => Name;
}
