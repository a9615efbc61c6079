/*
 * Plays clips of known level on the effects channel and checks which clip is loaded, how loud it
 * is and how often callbacks run. Callbacks only raise local counters, so a missing call and a
 * repeated one both show. Volumes multiply: the clip's level, its reference's volume, and the
 * channel's base volume or the one-shot's own volume.
 */
using VantorAudio;

namespace Arcblade.Game.Tests.Audio;

/// <summary>Playing on a channel: replacing or keeping the clip, the end-of-clip callback, one-shots.</summary>
public sealed class AudioPlayTests
{
    const int Sfx = AudioManager.CHANNEL_SFX;

    [Theory]
    [InlineData(false, "First", 0.5f, 1, 0)]
    [InlineData(true, "Second", 0.25f, 0, 1)]
    public void Play_while_a_clip_plays_keeps_it_and_its_callback_unless_forced(bool force, string playing, float heard, int firstCalls, int secondCalls)
    {
        using var run = new AudioRun();
        int first = 0, second = 0;
        run.Access.PlaySFX(AudioRun.Constant("First", 0.5f, 1f), callback: () => first++);
        run.StepSeconds(0.1f);

        run.Access.PlaySFX(AudioRun.Constant("Second", 0.25f, 0.5f), force: force, callback: () => second++);
        run.Step(3);

        Assert.Equal(playing, run.Manager.GetAudioSourceForChannel(Sfx).Clip?.Name);
        Assert.Equal(heard, run.Level(), 0.005f);
        run.StepSeconds(1.5f); // past the end of both clips
        // A forced play takes the callback over: the replaced clip's time running out must not call the new
        // caller back while its clip still plays, nor a second time.
        Assert.Equal(firstCalls, first);
        Assert.Equal(secondCalls, second);
    }

    [Fact]
    public void The_callback_runs_when_the_clips_length_has_passed_even_after_a_stop()
    {
        using var run = new AudioRun();
        int calls = 0;
        run.Access.PlaySFX(AudioRun.Constant("Two seconds", 0.5f, 2f), callback: () => calls++);
        run.StepSeconds(0.5f);

        // Stopping cuts the sound but leaves the callback pending; it is still due 2 s after the
        // play.
        run.Access.Stop(Sfx);
        run.Step(2);
        Assert.Equal(0f, run.Level(), 0.001f);

        run.StepSeconds(1.35f); // 1.9 s after the play
        Assert.Equal(0, calls);
        run.StepSeconds(0.15f); // 2.05 s
        Assert.Equal(1, calls);
        // Another clip length passes to show that the callback does not come a second time.
        run.StepSeconds(2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_base_volume_applies_from_the_next_play_and_never_to_one_shots()
    {
        using var run = new AudioRun();
        var channel = run.Manager.GetChannel(Sfx);
        var clip = AudioRun.Constant("Half", 0.5f, 2f, volume: 0.5f);

        channel.SetVolume(0.5f);
        channel.PlayOneShot(clip, volume: 0.5f, pitch: 1f);
        run.Step(3);
        // Level, reference volume and one-shot volume give 0.125. Had the channel's base volume of
        // 0.5 counted too, the result would be 0.0625.
        Assert.Equal(0.5f * 0.5f * 0.5f, run.Level(), 0.005f);
        // The one-shot lasts 2 s and would otherwise add to the next measurement.
        channel.Stop();

        channel.SetVolume(1f);
        run.Access.PlaySFX(clip);
        run.Step(3);
        Assert.Equal(0.25f, run.Level(), 0.005f);

        // The playing source keeps the volume it started with, so the level stays at 0.25 until
        // the next play, which gives 0.5 × 0.5 × 0.5 = 0.125.
        channel.SetVolume(0.5f);
        run.Step(3);
        Assert.Equal(0.25f, run.Level(), 0.005f);

        run.Access.PlaySFX(clip);
        run.Step(3);
        Assert.Equal(0.125f, run.Level(), 0.005f);
        Assert.Equal(0.5f, channel.GetVolume());
    }

    [Fact]
    public void A_reference_without_a_clip_plays_nothing_and_leaves_the_playing_clip_alone()
    {
        using var run = new AudioRun();
        run.Access.PlaySFX(AudioRun.Constant("Playing", 0.5f, 2f));
        run.Step();

        run.Access.PlaySFX(new AudioClipReference());
        run.Access.PlaySFX(null);
        // CHANNEL_ONESHOT plays through a temporary object, so the check below also makes sure
        // that no such object is created for an empty reference.
        run.Access.PlayOneShotSFX(new AudioClipReference(), channel: AudioManager.CHANNEL_ONESHOT);
        run.Step(3);

        Assert.Equal("Playing", run.Manager.GetAudioSourceForChannel(Sfx).Clip?.Name);
        Assert.Equal(0.5f, run.Level(), 0.005f);
        Assert.Null(Arcblade.Engine.Objects.Find("One shot audio"));
    }
}
