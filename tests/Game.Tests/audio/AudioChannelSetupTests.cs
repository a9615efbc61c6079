/*
 * Checks how AudioManager wires itself to the mixer and how it treats calls at the edges of that
 * wiring. Most tests boot the game through AudioRun, call the manager or its facades, step frames
 * so that the output mixes, and compare the measured level or the objects left in the scene. Clips
 * have a constant level, so expected levels are plain sums of level times volume.
 */
using Arcblade.Engine;
using VantorAudio;
using VantorCore;

namespace Arcblade.Game.Tests.Audio;

/// <summary>The channels start-up builds, the sound list, channel numbers that do not exist, and a manager without assets.</summary>
public sealed class AudioChannelSetupTests
{
    [Fact]
    public void Each_mixer_group_gets_a_persistent_channel_in_group_order_routed_to_it()
    {
        using var run = new AudioRun();
        var groups = run.Mixer.FindMatchingGroups("");

        Assert.Equal(groups.Length, run.Manager.ChannelCount);
        for (int i = 0; i < groups.Length; i++)
        {
            var channel = run.Manager.GetChannel(i);
            Assert.Same(groups[i], channel.GetAudioMixerGroup());
            Assert.Same(groups[i], channel.GetAudioSource().OutputAudioMixerGroup);
            Assert.Equal($"{groups[i].Name} Channel ({i})", channel.SceneObject.Name);
            Assert.True(channel.SceneObject.Scene.IsPersistent);
        }
        // These constants index the mixer's groups as well as the channels, so reordering the
        // groups would send sounds to the wrong one.
        Assert.Equal("Music", groups[AudioManager.CHANNEL_MUSIC].Name);
        Assert.Equal("SFX", groups[AudioManager.CHANNEL_SFX].Name);
        Assert.Equal("Example2", groups[ProjectAudioChannels.CHANNEL_EXAMPLE2].Name);
    }

    [Fact]
    public void The_sound_list_takes_each_sound_file_of_its_fields_name_and_leaves_the_others_empty()
    {
        using var run = new AudioRun();
        var list = run.Access.AudioSoundList!;

        var fields = typeof(AudioSoundList).GetFields();
        Assert.Equal(12, fields.Length);
        foreach (var field in fields)
        {
            var reference = (AudioClipReference?)field.GetValue(list);
            // Example is the one field expected to stay null; for the others a missing clip yields
            // a null name, which fails the comparison.
            if (field.Name == nameof(AudioSoundList.Example)) Assert.Null(reference);
            else Assert.Equal(field.Name, reference?.audioClip?.Name);
        }
        Assert.Equal(1f, list.ButtonPositive!.volume);
        Assert.DoesNotContain(run.Game.LogLines, l => l.StartsWith("Error"));
    }

    [Fact]
    public void A_channel_number_past_the_list_plays_once_through_the_effects_group_or_is_ignored_or_refused()
    {
        using var run = new AudioRun();
        var clip = AudioRun.Constant("Tone", 0.5f, 0.2f);

        run.Access.PlaySFX(clip, channel: 7);
        var oneShot = Objects.Find("One shot audio")!.GetComponent<Arcblade.Engine.Audio.AudioSource>()!;
        Assert.Equal("SFX", oneShot.OutputAudioMixerGroup?.Name);
        // Stop has to ignore numbers outside the list. There is no assertion because an exception
        // here would already fail the test.
        run.Access.Stop(-1);
        run.Access.Stop(99);
        // The clip lasts 0.2 s, so after 0.4 s the temporary object must have removed itself.
        run.StepSeconds(0.4f);
        Assert.Null(Objects.Find("One shot audio"));

        // The mixer's five groups give channels 0 to 4, which makes 5 the first number past the
        // end. Unlike Stop, these calls throw.
        var refused = Assert.Throws<ArgumentOutOfRangeException>(() => run.Manager.SetLooping(5, true));
        Assert.Contains("SetLooping", refused.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => run.Access.SetChannelVolume(-1, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => run.Manager.PauseChannel(5, 0f));
    }

    [Fact]
    public void Without_audio_assets_there_are_no_channels_and_every_play_uses_a_temporary_source()
    {
        using var run = new AudioRun();
        // A second manager beside the booted one: the run still supplies the runtime and the
        // output that mixes what this one plays.
        var bare = new AudioManager();

        bare.Initialise(null);
        bare.Play(AudioRun.Constant("Tone", 0.5f, 1f), AudioManager.CHANNEL_SFX, 0, true, false, null, 1f);
        run.Step(3);

        Assert.Equal(0, bare.ChannelCount);
        Assert.True(bare.MusicEnabled && bare.SFXEnabled);
        Assert.Null(bare.AudioSoundList);
        Assert.Null(Objects.Find("One shot audio")!.GetComponent<Arcblade.Engine.Audio.AudioSource>()!.OutputAudioMixerGroup);
        Assert.Equal(0.5f, run.Level(), 0.005f);
        Assert.Throws<InvalidOperationException>(() => bare.Initialise(null));
    }

    [Fact]
    public void Vantor_forwards_sounds_to_the_published_audio_facade()
    {
        using var run = new AudioRun();
        int calls = 0;

        Vantor.PlaySFX(AudioRun.Constant("Effect", 0.25f, 0.1f), callback: () => calls++);
        Vantor.PlayMusic(AudioRun.Constant("Music", 0.5f, 2f));
        run.Step(3);
        // Both clips sound at full volume: 0.25 + 0.5 = 0.75.
        Assert.Equal(0.75f, run.Level(), 0.005f);

        Vantor.SetChannelVolume(AudioManager.CHANNEL_MUSIC, 0.5f);
        Vantor.StopSFX();
        run.Step(3);
        // Music at half volume gives 0.5 × 0.5 = 0.25, and the stopped effect adds nothing.
        Assert.Equal(0.25f, run.Level(), 0.005f);
        run.StepSeconds(0.2f);
        Assert.Equal(1, calls);
    }
}
