/*
 * Sets the music and effects switches and follows them to the mixer snapshot, the audible level
 * and the stored settings. The first test covers the four combinations and restarts the game to
 * see them loaded again. The others cover switching music back on, and an advert that mutes
 * everything for a while without touching the stored choice.
 */
using VantorAudio;
using VantorCore;
using VantorCore.SaveData;

namespace Arcblade.Game.Tests.Audio;

/// <summary>The music and effects switches: the snapshot they choose, what is heard then, and how they are kept.</summary>
public sealed class AudioSwitchTests
{
    /// <summary>
    /// Each combination of these levels has a different sum, so the measured value tells which
    /// sounds got through: 0.875 for all three, 0.375 for effect and one-off.
    /// </summary>
    const float Music = 0.5f, Effect = 0.25f, OneOff = 0.125f;

    [Theory]
    [InlineData(true, true, "All", Music + Effect + OneOff)]
    [InlineData(true, false, "Music", Music)]
    [InlineData(false, true, "SFX", Effect + OneOff)]
    [InlineData(false, false, "None", 0f)]
    public void The_switches_choose_the_snapshot_silence_their_sounds_and_survive_a_restart(bool music, bool sfx, string snapshot, float heard)
    {
        using var run = new AudioRun();
        run.Access.MusicEnabled = music;
        run.Access.SFXEnabled = sfx;

        run.Access.PlayMusic(AudioRun.Constant("Music", Music, 2f), looping: true);
        run.Access.PlaySFX(AudioRun.Constant("Effect", Effect, 2f));
        // No channel: a temporary source, which must still obey the effects switch.
        run.Access.PlayOneShotSFX(AudioRun.Constant("OneOff", OneOff, 2f), channel: AudioManager.CHANNEL_ONESHOT);
        run.Step(3);

        Assert.Equal(snapshot, run.Mixer.CurrentSnapshot?.Name);
        Assert.Equal(heard, run.Level(), 0.005f);
        // The default passed is the opposite of the expected value, so a key that was never stored
        // fails the test.
        Assert.Equal(music, Vantor.GetBool(BucketAudio.KEY_MUSIC_ENABLED, !music));
        Assert.Equal(sfx, Vantor.GetBool(BucketAudio.KEY_SFX_ENABLED, !sfx));

        run.Game.Restart();

        // The restart starts a new run, so the facade and the manager are fetched again instead of
        // being kept from before.
        var again = Umbrella.Instance.Audio!;
        Assert.Equal(music, again.MusicEnabled);
        Assert.Equal(sfx, again.SFXEnabled);
        Assert.Equal(snapshot, Bootstrap.Instance!.AudioManager!.GetChannel(0).GetAudioMixerGroup()!.Mixer.CurrentSnapshot?.Name);
    }

    [Fact]
    public void Turning_music_back_on_with_effects_on_selects_all_sound_and_stores_both_switches_on()
    {
        using var run = new AudioRun();
        run.Access.MusicEnabled = false;
        Assert.Equal("SFX", run.Mixer.CurrentSnapshot?.Name);

        run.Access.MusicEnabled = true;
        Vantor.Save();

        Assert.Equal("All", run.Mixer.CurrentSnapshot?.Name);
        var stored = run.Game.BucketOnDisk(BucketAudio.BUCKET_KEY);
        // Switches are stored as numbers, 1 for on; converting to long keeps the check independent
        // of the integer type that decoding returns.
        Assert.Equal(1L, Convert.ToInt64(stored[BucketAudio.KEY_MUSIC_ENABLED]));
        Assert.Equal(1L, Convert.ToInt64(stored[BucketAudio.KEY_SFX_ENABLED]));
    }

    [Fact]
    public void An_advert_silences_everything_and_its_end_restores_what_the_switches_choose()
    {
        using var run = new AudioRun();
        // With music off, the end of the advert must lead back to "SFX"; simply selecting "All"
        // again would fail.
        run.Access.MusicEnabled = false;
        run.Access.PlaySFX(AudioRun.Constant("Effect", Effect, 2f));

        run.Manager.HandleAdStartedShow();
        run.Step(3);
        Assert.Equal("None", run.Mixer.CurrentSnapshot?.Name);
        Assert.Equal(0f, run.Level(), 0.001f);

        run.Manager.HandleAdShown("rewarded");
        run.Step(3);
        Assert.Equal("SFX", run.Mixer.CurrentSnapshot?.Name);
        Assert.Equal(Effect, run.Level(), 0.005f);
        // Muting for an advert is not the player's choice: nothing of it is stored.
        Assert.False(Vantor.GetBool(BucketAudio.KEY_MUSIC_ENABLED, true));
        Assert.True(Vantor.GetBool(BucketAudio.KEY_SFX_ENABLED, false));
    }
}
