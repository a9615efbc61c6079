namespace Arcblade.Engine.Audio;

/// <summary>
/// The mixer model: named groups in a fixed order (each may route into an earlier one) and snapshots of their
/// volumes. It holds no sound itself; the <see cref="SoftwareMixer"/> reads the groups' volumes for every block it
/// mixes and advances transitions by the length of that block, so a transition follows the sound exactly.
/// </summary>
public sealed class AudioMixer
{
    readonly List<AudioMixerGroup> _groups = new();
    readonly List<AudioMixerSnapshot> _snapshots = new();

    public AudioMixer(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>The groups in the order they were added; a channel number is a position in this list.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => _snapshots;

    /// <summary>The snapshot last transitioned to, or null before the first transition.</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? output = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (name.Contains('/')) throw new ArgumentException($"Mixer '{Name}': group name '{name}' may not contain '/'.", nameof(name));
        if (FindGroup(name) != null) throw new ArgumentException($"Mixer '{Name}' already has a group named '{name}'.", nameof(name));
        if (output != null && output.Mixer != this)
            throw new ArgumentException($"Mixer '{Name}': group '{name}' cannot output to '{output.Path}' of mixer '{output.Mixer.Name}'.", nameof(output));
        var group = new AudioMixerGroup(this, name, output, _groups.Count);
        _groups.Add(group);
        return group;
    }

    /// <param name="volumesDecibels">Volume of each named group in dB (0 = unchanged, -80 or less = silent);
    /// groups not named are at 0 dB in this snapshot.</param>
    public AudioMixerSnapshot AddSnapshot(string name, IReadOnlyDictionary<string, float> volumesDecibels)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (FindSnapshot(name) != null) throw new ArgumentException($"Mixer '{Name}' already has a snapshot named '{name}'.", nameof(name));
        var volumes = new float[_groups.Count];
        Array.Fill(volumes, 1f);
        foreach (var (groupName, decibels) in volumesDecibels)
        {
            var group = FindGroup(groupName)
                ?? throw new ArgumentException($"Mixer '{Name}': snapshot '{name}' sets the volume of unknown group '{groupName}'.", nameof(volumesDecibels));
            if (float.IsNaN(decibels) || decibels > 20f)
                throw new ArgumentException($"Mixer '{Name}': snapshot '{name}' gives group '{groupName}' {decibels} dB; use at most +20 dB.", nameof(volumesDecibels));
            volumes[group.Index] = Decibels.ToGain(decibels);
        }
        var snapshot = new AudioMixerSnapshot(this, name, volumes);
        _snapshots.Add(snapshot);
        return snapshot;
    }

    /// <summary>
    /// The groups whose path contains <paramref name="subPath"/> (ignoring case), in list order; an empty
    /// string matches every group. Allocates: meant for start-up, not for every frame.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        if (string.IsNullOrEmpty(subPath)) return _groups.ToArray();
        return _groups.Where(g => g.Path.Contains(subPath, StringComparison.OrdinalIgnoreCase)).ToArray();
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var group in _groups)
            if (group.Name == name) return group;
        return null;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (var snapshot in _snapshots)
            if (snapshot.Name == name) return snapshot;
        return null;
    }

    internal void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        if (snapshot.Mixer != this) throw new ArgumentException($"Snapshot '{snapshot.Name}' belongs to another mixer than '{Name}'.", nameof(snapshot));
        if (float.IsNaN(seconds)) seconds = 0f;
        CurrentSnapshot = snapshot;
        foreach (var group in _groups)
            group.BeginTransition(snapshot.VolumeOf(group), seconds);
    }

    /// <summary>Moves running transitions on by <paramref name="seconds"/> and recomputes the groups' effective volumes.</summary>
    internal void Advance(double seconds)
    {
        // Outputs come before the groups that feed them, so one pass in list order is enough.
        foreach (var group in _groups)
        {
            group.Advance(seconds);
            group.UpdateEffectiveVolume();
        }
    }

    public override string ToString() => Name;
}
