/*
 * Builds an AudioMixer from JSON text: Load reads the file and derives the mixer's name, then
 * Parse deserialises into the small data classes below and replays them as AddGroup and
 * AddSnapshot calls. All groups go in before the first snapshot, because AddSnapshot sizes its
 * volume array by the groups present. The start snapshot is applied last, once its name can be
 * looked up.
 */
namespace Arcblade.Engine.Audio;

/// <summary>
/// Reads a mixer from a <c>*.mixer.json</c> file:
/// <code>
/// {
///   "groups": [ { "name": "Master" }, { "name": "Music", "output": "Master" } ],
///   "snapshots": [ { "name": "All" }, { "name": "None", "volumes": { "Master": -80 } } ],
///   "startSnapshot": "All"
/// }
/// </code>
/// Group order is kept; a group's output must be listed before it. Volumes are in dB.
/// </summary>
public static class AudioMixerFile
{
    public const string Extension = ".mixer.json";

    public static AudioMixer Load(string path)
    {
        string name = Path.GetFileName(path);
        // The extension has two dots, so it is cut by length: "battle.mixer.json" gives "battle".
        // Other file names are kept whole.
        if (name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)) name = name[..^Extension.Length];
        return Parse(File.ReadAllText(path), name, path);
    }

    public static AudioMixer Parse(string json, string name, string source)
    {
        var data = AudioJson.Parse<MixerData>(json, source);
        var mixer = new AudioMixer(name);
        for (int i = 0; i < data.Groups.Count; i++)
        {
            var group = data.Groups[i];
            string where = $"{source}: groups[{i}]";
            if (string.IsNullOrWhiteSpace(group.Name)) throw new InvalidDataException($"{where}: field 'name' is empty.");
            AudioMixerGroup? output = null;
            if (group.Output != null)
            {
                // Only earlier groups are in the mixer yet, so naming itself or a later group
                // fails here. This rules out routing cycles and keeps outputs first, as
                // AudioMixer.Advance needs.
                output = mixer.FindGroup(group.Output)
                    ?? throw new InvalidDataException($"{where} ('{group.Name}'): field 'output' names '{group.Output}', which is not a group listed before it.");
            }
            try
            {
                mixer.AddGroup(group.Name, output);
            }
            catch (ArgumentException e)
            {
                throw new InvalidDataException($"{where}: {e.Message}", e);
            }
        }
        for (int i = 0; i < data.Snapshots.Count; i++)
        {
            var snapshot = data.Snapshots[i];
            try
            {
                mixer.AddSnapshot(snapshot.Name, snapshot.Volumes ?? new Dictionary<string, float>());
            }
            catch (ArgumentException e)
            {
                throw new InvalidDataException($"{source}: snapshots[{i}] ('{snapshot.Name}'): {e.Message}", e);
            }
        }
        if (data.StartSnapshot != null)
        {
            var start = mixer.FindSnapshot(data.StartSnapshot)
                ?? throw new InvalidDataException($"{source}: field 'startSnapshot' names '{data.StartSnapshot}', which is not one of the snapshots.");
            start.TransitionTo(0f);
            // A zero-length transition still needs one step to land: elapsed 0 >= length 0 copies
            // the target into each volume and refreshes EffectiveVolume, which would otherwise
            // stay 1 until the first mixed block.
            mixer.Advance(0);
        }
        return mixer;
    }

    internal sealed class MixerData
    {
        public required List<GroupData> Groups { get; set; }
        /// <summary>
        /// Stays an empty list when the file omits it; an explicit null is refused by AudioJson's
        /// nullable check.
        /// </summary>
        public List<SnapshotData> Snapshots { get; set; } = new();
        public string? StartSnapshot { get; set; }
    }

    internal sealed class GroupData
    {
        public required string Name { get; set; }
        public string? Output { get; set; }
    }

    internal sealed class SnapshotData
    {
        public required string Name { get; set; }
        public Dictionary<string, float>? Volumes { get; set; }
    }
}
