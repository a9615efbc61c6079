/*
 * Checks how AudioMixerFile.Parse turns JSON into an AudioMixer with groups, routing and
 * snapshots, and how it refuses bad data. The tests share one mixer text but parse it anew, so
 * volume changes in one do not reach another. Where volumes matter, the mixer is attached to a
 * SoftwareMixer, and reading samples from that is what moves a transition forward.
 */
using Arcblade.Engine.Audio;

namespace Arcblade.Engine.Tests.Audio;

public class AudioMixerFileTests
{
    /// <summary>
    /// The comment and the trailing commas are part of what is tested. Snapshots list only the
    /// groups they change: "All" lists none and leaves every group at full volume.
    /// </summary>
    const string Mixer = """
        // comments and trailing commas are allowed
        {
          "groups": [
            { "name": "Master" },
            { "name": "Music", "output": "Master" },
            { "name": "SFX", "output": "Master" },
            { "name": "Example", "output": "Master" },
            { "name": "Example2", "output": "Master" },
          ],
          "snapshots": [
            { "name": "All" },
            { "name": "None", "volumes": { "Master": -80 } },
            { "name": "Music", "volumes": { "SFX": -80 } },
            { "name": "SFX", "volumes": { "Music": -80 } },
          ],
          "startSnapshot": "All",
        }
        """;

    [Fact]
    public void Groups_come_back_in_file_order_with_their_routing()
    {
        var mixer = AudioMixerFile.Parse(Mixer, "Main", "Main.mixer.json");

        // An empty search text matches every group, so the result also shows the file order.
        var all = mixer.FindMatchingGroups("");

        Assert.Equal(new[] { "Master", "Music", "SFX", "Example", "Example2" }, all.Select(g => g.Name));
        Assert.Equal(Enumerable.Range(0, 5), all.Select(g => g.Index));
        Assert.Equal("Master/Music", all[1].Path);
        Assert.Same(all[0], all[2].Output);
        // The search ignores case and accepts partial names: "example" finds both Example and
        // Example2.
        Assert.Equal(new[] { "Example", "Example2" }, mixer.FindMatchingGroups("example").Select(g => g.Name));
    }

    [Theory]
    [InlineData("All", 1f, 1f, 1f)]
    [InlineData("None", 0f, 0f, 0f)]
    [InlineData("Music", 1f, 1f, 0f)]
    [InlineData("SFX", 1f, 0f, 1f)]
    public void A_snapshot_sets_the_effective_volume_of_each_group(string snapshot, float master, float music, float sfx)
    {
        // -80 dB counts as exact silence, not as the 0.0001 the formula would give. "None" lowers
        // only Master, yet Music and SFX also end at 0, because an effective volume includes that
        // of the group it routes into.
        var mixer = AudioMixerFile.Parse(Mixer, "Main", "Main.mixer.json");
        var softwareMixer = new SoftwareMixer();
        softwareMixer.Attach(mixer);

        mixer.FindSnapshot(snapshot)!.TransitionTo(0f);
        // Two floats make one stereo frame, so this mixes 16 frames, enough for a transition of 0
        // s to be complete.
        softwareMixer.Read(new float[2 * 16]);

        Assert.Equal(master, mixer.FindGroup("Master")!.EffectiveVolume);
        Assert.Equal(music, mixer.FindGroup("Music")!.EffectiveVolume);
        Assert.Equal(sfx, mixer.FindGroup("SFX")!.EffectiveVolume);
        Assert.Same(mixer.FindSnapshot(snapshot), mixer.CurrentSnapshot);
    }

    /// <summary>
    /// In the first case Master does exist, but further down: a group may route only into one
    /// listed before it. The others are an unknown group in a snapshot, a volume above the +20 dB
    /// limit, a duplicate name, an unknown field, missing groups and an unknown start snapshot.
    /// </summary>
    [Theory]
    [InlineData("""{ "groups": [ { "name": "Music", "output": "Master" }, { "name": "Master" } ] }""", "groups[0] ('Music'): field 'output' names 'Master'")]
    [InlineData("""{ "groups": [ { "name": "Master" } ], "snapshots": [ { "name": "X", "volumes": { "Voice": -6 } } ] }""", "snapshots[0] ('X')")]
    [InlineData("""{ "groups": [ { "name": "Master" } ], "snapshots": [ { "name": "X", "volumes": { "Master": 40 } } ] }""", "+20 dB")]
    [InlineData("""{ "groups": [ { "name": "Master" }, { "name": "Master" } ] }""", "already has a group named 'Master'")]
    [InlineData("""{ "groups": [ { "name": "Master", "volume": 1 } ] }""", "volume")]
    [InlineData("""{ "snapshots": [] }""", "groups")]
    [InlineData("""{ "groups": [ { "name": "Master" } ], "startSnapshot": "Loud" }""", "field 'startSnapshot' names 'Loud'")]
    public void Bad_mixer_data_is_refused_naming_the_file_and_the_field(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioMixerFile.Parse(json, "Bad", "Audio/Bad.mixer.json"));

        Assert.StartsWith("Audio/Bad.mixer.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Setting_a_group_volume_ends_the_transition_on_that_group_only()
    {
        var mixer = AudioMixerFile.Parse(Mixer, "Main", "Main.mixer.json");
        var softwareMixer = new SoftwareMixer();
        softwareMixer.Attach(mixer);
        var music = mixer.FindGroup("Music")!;
        var master = mixer.FindGroup("Master")!;

        mixer.FindSnapshot("None")!.TransitionTo(1f);
        // This has to come after TransitionTo, since it is the assignment that takes Music out of
        // the running transition.
        music.Volume = 0.3f;
        // 22050 frames are 0.5 s, half of the transition: Master has gone linearly from 1 to 0.5,
        // while Music keeps the 0.3 it was given.
        softwareMixer.Read(new float[2 * 22050]);

        Assert.Equal(0.3f, music.Volume);
        Assert.Equal(0.5f, master.Volume, 2);
    }
}
