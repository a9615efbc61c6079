/*
 * Tests SoftwareMixer and its sources sample by sample, with no device and no clock: time passes
 * only when MixLeft reads frames. A typical test sets up a source, mixes, changes something, mixes
 * again and looks at the left channel. Clips are chosen so that a sample tells its origin: an
 * impulse marks a moment, a ramp shows the clip position and a constant shows the gain. Each
 * result array starts at 0, so its indexes count from the latest read, not from the start of the
 * mixer.
 */
using Arcblade.Engine.Audio;
using static Arcblade.Engine.Tests.Audio.AudioTestSignals;

namespace Arcblade.Engine.Tests.Audio;

public class SoftwareMixerTests
{
    /// <summary>
    /// The delays end just before, on and just after the edge of a 256-frame read, and the reads
    /// range from a single frame to 4096. The start must not depend on how the output is cut into
    /// reads.
    /// </summary>
    [Theory]
    [InlineData(0UL, 735)]
    [InlineData(1UL, 735)]
    [InlineData(255UL, 256)]
    [InlineData(256UL, 256)]
    [InlineData(257UL, 256)]
    [InlineData(1000UL, 1)]
    [InlineData(1000UL, 4096)]
    [InlineData(44100UL, 735)]
    public void A_delay_puts_the_clip_exactly_that_many_samples_later(ulong delay, int readChunk)
    {
        var mixer = new SoftwareMixer();
        var source = mixer.CreateSource();
        // The impulse sits 300 frames into the clip, after the fade-in, so it comes out at its
        // full height of 1.
        source.Clip = Impulse(at: 300, frames: 600);
        source.Play(delay);

        var left = MixLeft(mixer, (int)delay + 2000, readChunk);

        // For a delay of 257 the peak must be at 557.
        Assert.Equal((int)delay + 300, IndexOfMax(left));
        Assert.Equal(1f, left[(int)delay + 300], 4);
    }

    [Fact]
    public void A_delay_counts_from_the_samples_already_mixed()
    {
        var mixer = new SoftwareMixer();
        // With 5000 frames already mixed, a delay of 1234 counted from the start of the mixer
        // would have run out long ago.
        MixLeft(mixer, 5000);
        var source = mixer.CreateSource();
        source.Clip = Impulse(at: 300, frames: 600);
        source.Play(1234);

        var left = MixLeft(mixer, 3000);

        Assert.Equal(1234 + 300, IndexOfMax(left));
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_without_stopping_it()
    {
        var mixer = new SoftwareMixer();
        var source = mixer.CreateSource();
        source.Clip = Constant(0.25f, 44100);
        source.Loop = true;
        source.Play();
        var before = MixLeft(mixer, 1000);

        // The one-shot lasts 2000 frames, exactly the length of the next mix, so it has ended
        // before the last one.
        source.PlayOneShot(Constant(0.5f, 2000));
        var during = MixLeft(mixer, 2000);
        bool playingDuring = source.IsPlaying;
        var after = MixLeft(mixer, 2000);

        Assert.Equal(0.25f, before[^1], 3);
        // The two voices are simply added: 0.25 + 0.5.
        Assert.Equal(0.75f, during[1000], 3);
        Assert.True(playingDuring);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, after[^1], 3);
        Assert.Equal("constant", source.Clip!.Name); // the one-shot did not replace the source's clip
    }

    [Fact]
    public void A_one_shot_follows_the_source_volume_times_its_own_scale_and_ends_with_the_source_stop()
    {
        var mixer = new SoftwareMixer();
        var source = mixer.CreateSource();
        source.Volume = 0.5f;
        // Clip value 1 times source volume 0.5 times scale 0.5 gives 0.25.
        source.PlayOneShot(Constant(1f, 44100), volumeScale: 0.5f);
        var playing = MixLeft(mixer, 1000);

        source.Stop();
        var stopped = MixLeft(mixer, 1000);

        Assert.Equal(0.25f, playing[^1], 3);
        Assert.Equal(0f, stopped[^1]);
        // The 1000 frames after Stop outlast the fade-out, so the voice has been given back.
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void A_group_volume_and_the_volume_of_the_group_it_routes_into_are_applied(float master, float music, float expected)
    {
        // The model is never attached to the mixer here: setting OutputGroup is enough for the
        // group volumes to apply.
        var mixerModel = new AudioMixer("Test");
        var masterGroup = mixerModel.AddGroup("Master");
        var musicGroup = mixerModel.AddGroup("Music", masterGroup);
        masterGroup.Volume = master;
        musicGroup.Volume = music;
        var mixer = new SoftwareMixer();
        var source = mixer.CreateSource();
        source.OutputGroup = musicGroup;
        source.Clip = Constant(0.8f, 44100);
        source.Play();

        var left = MixLeft(mixer, 4000);

        Assert.Equal(0.8f * expected, left[^1], 4);
        // Two samples far apart show that the level is steady and not still moving towards its
        // target.
        Assert.Equal(0.8f * expected, left[2000], 4);
    }

    [Fact]
    public void Changing_a_group_volume_while_playing_is_heard_within_a_block_and_ramped()
    {
        var model = new AudioMixer("Test");
        var sfx = model.AddGroup("SFX");
        var mixer = new SoftwareMixer();
        var source = mixer.CreateSource();
        source.OutputGroup = sfx;
        source.Clip = Constant(1f, 44100);
        source.Play();
        // Mixed first so that the fade-in is over and only the volume change can move the level.
        MixLeft(mixer, 1000);

        sfx.Volume = 0.25f;
        var left = MixLeft(mixer, 1000);

        // The new volume must have arrived one block after the change; ten frames are allowed on
        // top.
        Assert.Equal(0.25f, left[SoftwareMixer.BlockFrames + 10], 4);
        // Without a ramp the level would fall by 0.75 in a single sample.
        Assert.True(MaxStep(left) < 0.01f, $"step {MaxStep(left)}");
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(1.0f)]
    public void A_snapshot_transition_moves_the_level_smoothly_over_its_time(float seconds)
    {
        var (mixer, source, _) = MusicThroughSnapshots(out var musicOff);
        var before = MixLeft(mixer, 1000);

        musicOff.TransitionTo(seconds);
        // For 0.1 s this is 4410 frames, so an even fall from 0.5 to 0 takes about 0.00011 a
        // sample.
        int length = (int)(seconds * Rate);
        var left = MixLeft(mixer, length + 2000);

        Assert.Equal(0.5f, before[^1], 4);
        // Halfway through, halfway down (linear in amplitude).
        Assert.InRange(left[length / 2], 0.25f - 0.02f, 0.25f + 0.02f);
        // No sample jumps: the fall is spread over the whole transition.
        float idealStep = 0.5f / length;
        // Half as much again is allowed over the even step, plus a little for float rounding.
        Assert.True(MaxStep(left) <= idealStep * 1.5f + 1e-6f, $"step {MaxStep(left)}, ideal {idealStep}");
        for (int i = 1; i < left.Length; i++) Assert.True(left[i] <= left[i - 1] + 1e-6f, $"rose at {i}");
        // The 2000 extra frames lie past the transition, where -80 dB is exact silence.
        Assert.Equal(0f, left[^1]);
        Assert.True(source.IsPlaying); // silenced by the mixer, still playing
    }

    [Fact]
    public void An_immediate_snapshot_switch_is_ramped_over_a_block_instead_of_jumping()
    {
        // The third value is the "All" snapshot, which brings the music back.
        var (mixer, _, all) = MusicThroughSnapshots(out var musicOff);
        MixLeft(mixer, 1000);

        musicOff.TransitionTo(0f);
        var off = MixLeft(mixer, 1000);
        all.TransitionTo(0f);
        var on = MixLeft(mixer, 1000);

        // The whole level of 0.5 spread evenly over one block; 1% is added for rounding.
        float blockStep = 0.5f / SoftwareMixer.BlockFrames;
        Assert.True(MaxStep(off) <= blockStep * 1.01f, $"step {MaxStep(off)}");
        Assert.True(MaxStep(on) <= blockStep * 1.01f, $"step {MaxStep(on)}");
        // Two blocks in, the one-block ramp must be over wherever within a block the switch fell.
        Assert.Equal(0f, off[2 * SoftwareMixer.BlockFrames]);
        Assert.Equal(0.5f, on[2 * SoftwareMixer.BlockFrames], 4);
    }

    [Theory]
    [InlineData(1f, Rate)]
    [InlineData(2f, Rate)]
    [InlineData(0.5f, Rate)]
    [InlineData(3f, Rate)]
    [InlineData(1f, 22050)]
    [InlineData(2f, 22050)]
    public void Pitch_and_the_clip_rate_set_how_long_the_clip_lasts(float pitch, int clipRate)
    {
        const int clipFrames = 8820;
        var mixer = new SoftwareMixer();
        var source = mixer.CreateSource();
        source.Clip = Constant(1f, clipFrames, clipRate);
        source.Pitch = pitch;
        source.Play();

        var left = MixLeft(mixer, 40000);

        // Pitch shortens the clip and a lower clip rate stretches it. At pitch 2 and 22050 Hz they
        // cancel out: 8820 / 2 * 2 = 8820 frames. The longest cases take 17640, so the 40000 mixed
        // frames reach past every end.
        double expected = clipFrames / pitch * ((double)Rate / clipRate);
        // The clip is constantly 1, so the last sample that is not zero marks its end; adding 1
        // turns the index into a count.
        int heard = LastAbove(left, 0f) + 1;
        Assert.InRange(heard, expected - 1, expected + 1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_two_plays_the_samples_at_twice_the_speed()
    {
        var mixer = new SoftwareMixer();
        var source = mixer.CreateSource();
        // At double speed the 10000 samples last 5000 frames, so the 2000 mixed below stay inside
        // the clip.
        source.Clip = Ramp(10000);
        source.Pitch = 2f;
        source.Play();

        var left = MixLeft(mixer, 2000);

        // Output sample n reads clip position 2n.
        Assert.Equal(2 * 1000 / 10000f, left[1000], 4);
        Assert.Equal(2 * 1500 / 10000f, left[1500], 4);
    }

    [Fact]
    public void A_paused_source_holds_its_position_and_resumes_where_it_was()
    {
        var mixer = new SoftwareMixer();
        var source = mixer.CreateSource();
        source.Clip = Ramp(20000);
        source.Play();
        MixLeft(mixer, 4410);

        source.Pause();
        // The source goes on reading its clip while it fades out, so the held position is taken
        // only after the fade has ended.
        var fading = MixLeft(mixer, SoftwareMixer.FadeOutFrames + 10);
        int held = source.TimeSamples;
        var paused = MixLeft(mixer, 10000);
        int stillHeld = source.TimeSamples;
        bool playingWhilePaused = source.IsPlaying;

        source.UnPause();
        var resumed = MixLeft(mixer, 1000);

        Assert.Equal(0f, fading[^1]);
        Assert.All(paused, s => Assert.Equal(0f, s));
        Assert.Equal(held, stillHeld);
        // 4410 frames were played before the pause, and the fade adds its own length at most.
        Assert.InRange(held, 4410, 4410 + SoftwareMixer.FadeOutFrames + 1);
        Assert.False(playingWhilePaused);
        Assert.True(source.IsPlaying);
        // After the fade-in the ramp goes on from the held position, not from where it would be had it kept going.
        int at = SoftwareMixer.FadeInFrames + 10;
        // Both sides of the fade are skipped: the sample lies ten frames after the fade-in, where
        // the ramp value is its clip position divided by 20000 again.
        Assert.Equal((held + at) / 20000f, resumed[at], 3);
    }

    [Fact]
    public void A_pause_during_the_delay_holds_the_delay()
    {
        var mixer = new SoftwareMixer();
        var source = mixer.CreateSource();
        source.Clip = Impulse(at: 300, frames: 600);
        source.Play(1000);
        // 400 of the 1000 delay frames pass here, which leaves 600 for after the pause.
        MixLeft(mixer, 400);

        source.Pause();
        // 5000 frames are far more than the remaining delay; had it kept running, the impulse
        // would be heard in this stretch.
        var paused = MixLeft(mixer, 5000);
        source.UnPause();
        var resumed = MixLeft(mixer, 2000);

        Assert.All(paused, s => Assert.Equal(0f, s));
        // The remaining 600 frames of delay, then the 300 frames inside the clip.
        Assert.Equal(600 + 300, IndexOfMax(resumed));
    }

    [Theory]
    [InlineData("start")]
    [InlineData("stop")]
    [InlineData("pause")]
    [InlineData("resume")]
    [InlineData("replace")]
    [InlineData("volume")]
    public void Starting_stopping_and_changing_a_sound_does_not_click(string change)
    {
        var mixer = new SoftwareMixer();
        var source = mixer.CreateSource();
        source.Clip = Constant(1f, 44100);
        source.Loop = true;
        // The last sample before the change. MaxStep compares only samples of one read, so a jump
        // between two reads would go unseen without it. For "start" there is silence before, hence
        // 0.
        float previous = 0f;
        if (change != "start")
        {
            source.Play();
            previous = MixLeft(mixer, 1000)[^1];
        }
        // A resume needs a paused source, and the 1000 frames let its fade-out finish, so it
        // starts from silence.
        if (change == "resume")
        {
            source.Pause();
            previous = MixLeft(mixer, 1000)[^1];
        }
        switch (change)
        {
            case "start": source.Play(); break;
            case "stop": source.Stop(); break;
            case "pause": source.Pause(); break;
            case "resume": source.UnPause(); break;
            // The new clip has the opposite sign, the hardest case: the level has to travel from 1
            // to -1.
            case "replace": source.Clip = Constant(-1f, 44100, name: "opposite"); source.Play(); break;
            case "volume": source.Volume = 0f; break;
        }

        var left = MixLeft(mixer, 2000);

        // A full-scale step would be 1 (2 for the reversed clip); the fades keep every step small, the first one too.
        float step = Math.Max(MaxStep(left), Math.Abs(left[0] - previous));
        Assert.True(step <= 0.02f, $"{change}: step {step}");
    }

    [Fact]
    public void Stop_ends_the_clip_at_once_for_the_caller_and_within_the_fade_for_the_ear()
    {
        var mixer = new SoftwareMixer();
        var source = mixer.CreateSource();
        source.Clip = Constant(1f, 44100);
        source.Play();
        MixLeft(mixer, 1000);

        source.Stop();
        // Read before any further mixing: Stop takes effect for the caller without waiting for the
        // mixer.
        bool playing = source.IsPlaying;
        var left = MixLeft(mixer, 1000);

        Assert.False(playing);
        Assert.Equal(0f, source.Time);
        // The fade counts from the Stop. The range leaves a few frames because its last samples
        // come close to 0 anyway.
        Assert.InRange(LastAbove(left, 0f), SoftwareMixer.FadeOutFrames - 3, SoftwareMixer.FadeOutFrames + 1);
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void A_looping_clip_wraps_and_stops_at_its_end_once_loop_is_cleared()
    {
        var mixer = new SoftwareMixer();
        var source = mixer.CreateSource();
        source.Clip = Ramp(1000);
        source.Loop = true;
        source.Play();

        // Two and a half turns of the 1000-frame clip, so the loop is cleared in the middle of the
        // third.
        var left = MixLeft(mixer, 2500);
        bool playingAfterTwoTurns = source.IsPlaying;
        source.Loop = false;
        // About 500 frames of the third turn are left, so these 1000 take the source past the end
        // of the clip.
        MixLeft(mixer, 1000);

        Assert.Equal(500 / 1000f, left[500], 3);
        // Output frame 1499 is 499 frames into the second turn; a gap or a repeated sample at the
        // wrap would shift this value.
        Assert.Equal(499 / 1000f, left[1499], 3); // second turn
        Assert.Equal(250 / 1000f, left[2250], 3); // third
        Assert.True(playingAfterTwoTurns);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Time_reports_the_position_in_seconds_of_the_clip()
    {
        var mixer = new SoftwareMixer();
        var source = mixer.CreateSource();
        source.Clip = Constant(0.5f, 44100, sampleRate: 22050);
        source.Play();

        MixLeft(mixer, 22050);

        // Half a second of output at 44 100 Hz has read half a second of the 22 050 Hz clip.
        Assert.Equal(0.5f, source.Time, 3);
        // TimeSamples counts frames of the clip, not of the output: 22050 output frames read 11025
        // of a clip at half the rate.
        Assert.Equal(11025, source.TimeSamples);
    }

    [Fact]
    public void A_full_pool_takes_over_the_oldest_one_shot()
    {
        // Two voices in all: the main clip and the first one-shot use them up, so the second
        // one-shot has to take one over.
        var mixer = new SoftwareMixer(voiceCount: 2);
        var main = mixer.CreateSource();
        main.Clip = Constant(0.1f, 44100);
        main.Play();
        var effects = mixer.CreateSource();
        effects.PlayOneShot(Constant(0.2f, 44100));
        effects.PlayOneShot(Constant(0.4f, 44100));

        var left = MixLeft(mixer, 1000);

        Assert.Equal(2, mixer.ActiveVoiceCount);
        Assert.True(main.IsPlaying);
        // The sum tells which voice went: 0.1 + 0.4 = 0.5 means the older one-shot. Losing the
        // main clip would give 0.6, refusing the new sound 0.3.
        Assert.Equal(0.5f, left[^1], 3);
    }

    /// <summary>
    /// Builds looping music at level 0.5, routed through Music into Master, and starts it. It
    /// returns the "All" snapshot and hands out the one that silences the music, so a test can
    /// switch either way.
    /// </summary>
    static (SoftwareMixer, MixerSource, AudioMixerSnapshot) MusicThroughSnapshots(out AudioMixerSnapshot musicOff)
    {
        var model = new AudioMixer("Test");
        var master = model.AddGroup("Master");
        var music = model.AddGroup("Music", master);
        model.AddGroup("SFX", master);
        var all = model.AddSnapshot("All", new Dictionary<string, float>());
        // The snapshot named "SFX" lowers Music and leaves the SFX group alone, as the name says
        // what stays audible.
        musicOff = model.AddSnapshot("SFX", new Dictionary<string, float> { ["Music"] = -80f });
        var mixer = new SoftwareMixer();
        // Attaching the model lets the reads of this mixer carry its snapshot transitions forward.
        mixer.Attach(model);
        var source = mixer.CreateSource();
        source.OutputGroup = music;
        source.Clip = Constant(0.5f, 44100);
        source.Loop = true;
        source.Play();
        return (mixer, source, all);
    }
}
