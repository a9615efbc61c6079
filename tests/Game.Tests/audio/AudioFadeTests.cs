/*
 * Follows a looping clip on the effects channel while its volume is changed, faded, paused and
 * resumed. Each test starts from PlayingRun, issues one or two requests, then steps time and
 * checks both the source's Volume and the level in the mix. The two should agree, because the clip
 * holds a constant 0.5 and the level is therefore 0.5 times the volume.
 */
using VantorAudio;

namespace Arcblade.Game.Tests.Audio;

/// <summary>Channel volume over time, and pausing and resuming with and without fades.</summary>
public sealed class AudioFadeTests
{
    const int Sfx = AudioManager.CHANNEL_SFX;
    const float Level = 0.5f;

    static AudioRun PlayingRun()
    {
        var run = new AudioRun();
        // Looping keeps the tone sounding however long a test runs, so silence comes from the
        // volume or the pause and not from the clip's end.
        run.Access.PlaySFX(AudioRun.Constant("Tone", Level, 3f), looping: true);
        run.Step(3);
        return run;
    }

    [Fact]
    public void A_volume_without_time_silences_the_channel_at_once()
    {
        using var run = PlayingRun();

        run.Access.SetChannelVolumeInTime(Sfx, 0f, 0f);

        Assert.Equal(0f, run.Manager.GetAudioSourceForChannel(Sfx).Volume);
        run.Step(2);
        Assert.Equal(0f, run.Level(), 0.001f);
    }

    [Fact]
    public void A_volume_in_one_second_falls_linearly_and_ends_exactly_at_the_target()
    {
        using var run = PlayingRun();
        var source = run.Manager.GetAudioSourceForChannel(Sfx);

        run.Access.SetChannelVolumeInTime(Sfx, 0f, 1f);
        run.StepSeconds(0.5f);
        // Halfway from 1 to 0 a linear fade stands at 0.5; the margin allows for time advancing in
        // whole frames.
        Assert.InRange(source.Volume, 0.45f, 0.55f);
        Assert.Equal(Level * source.Volume, run.Level(), 0.01f);

        run.StepSeconds(0.4f);
        // At 0.9 s the volume should be near 0.1, so a fade that finishes early is caught here.
        Assert.True(source.Volume > 0f, "the fade ended early");
        run.StepSeconds(0.1f);
        run.Step(2);
        Assert.Equal(0f, source.Volume);
        Assert.Equal(0f, run.Level(), 0.001f);
    }

    [Fact]
    public void A_newer_volume_request_replaces_a_running_fade()
    {
        using var run = PlayingRun();
        var source = run.Manager.GetAudioSourceForChannel(Sfx);
        run.Access.SetChannelVolumeInTime(Sfx, 0f, 1f);
        run.StepSeconds(0.5f);

        run.Access.SetChannelVolume(Sfx, 1f);
        // The old fade would have ended 0.5 s from here, so waiting a full second shows that it no
        // longer writes the volume.
        run.StepSeconds(1f);

        Assert.Equal(1f, source.Volume);
        Assert.Equal(Level, run.Level(), 0.005f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_faded_pause_falls_silent_then_pauses_and_a_resume_brings_the_base_volume_back(float resumeTime)
    {
        using var run = PlayingRun();
        var channel = run.Manager.GetChannel(Sfx);
        var source = channel.GetAudioSource();

        run.Manager.PauseChannel(Sfx, 0.5f);
        run.StepSeconds(0.25f);
        Assert.False(source.IsPaused);
        Assert.InRange(source.Volume, 0.4f, 0.6f);
        // This brings the total to 0.55 s, just past the 0.5 s fade; the source may pause only
        // once the fade has ended.
        run.StepSeconds(0.3f);
        Assert.True(source.IsPaused);
        Assert.True(channel.GetChannelPaused());
        Assert.Equal(0f, run.Level(), 0.001f);

        run.Manager.UnpauseChannel(Sfx, resumeTime);
        run.Step();
        Assert.False(source.IsPaused);
        Assert.False(channel.GetChannelPaused());
        run.StepSeconds(resumeTime + 0.05f);
        Assert.Equal(channel.GetVolume(), source.Volume);
        Assert.Equal(Level, run.Level(), 0.005f);
    }

    [Fact]
    public void A_resume_during_a_pause_fade_leaves_the_channel_playing()
    {
        using var run = PlayingRun();
        var source = run.Manager.GetAudioSourceForChannel(Sfx);
        run.Manager.PauseChannel(Sfx, 1f);
        run.StepSeconds(0.3f);

        run.Manager.UnpauseChannel(Sfx, 0f);
        // The pause fade had 0.7 s left. Waiting 1.5 s goes past its end, where a fade still
        // running would pause the source.
        run.StepSeconds(1.5f);

        Assert.False(source.IsPaused);
        Assert.Equal(Level, run.Level(), 0.005f);
    }

    [Fact]
    public void A_pause_without_time_holds_the_clip_where_it_was()
    {
        using var run = PlayingRun();
        var source = run.Manager.GetAudioSourceForChannel(Sfx);

        run.Manager.PauseChannel(Sfx, 0f);
        run.Step(2);
        // Read after two frames, so that the pause has taken effect before the position is
        // compared.
        float heldAt = source.Time;
        run.StepSeconds(0.5f);

        Assert.True(source.IsPaused);
        Assert.Equal(heldAt, source.Time);
        Assert.Equal(0f, run.Level(), 0.001f);
        run.Manager.UnpauseChannel(Sfx, 0f);
        run.Step(3);
        Assert.Equal(1f, source.Volume);
        Assert.Equal(Level, run.Level(), 0.005f);
    }
}
