/*
 * Forwards static sound and haptics calls to the facades held by the run's Umbrella, which pass
 * them to their managers. InitialiseAudioUmbrella and InitialiseHapticsUmbrella must each have run
 * before the matching calls here, or the two private properties throw.
 */
using VantorAudio;
using VantorHaptics.Haptics;

namespace VantorCore;

public static partial class Vantor
{
    /// <summary>
    /// Looked up on every call because the Umbrella belongs to the run; a facade cached in a static
    /// field would outlive it.
    /// </summary>
    static Umbrella.AudioAccess Audio =>
        Umbrella.Instance.Audio ?? throw new InvalidOperationException(
            "The audio facade is not published: a Vantor sound operation was called before start-up created the audio manager.");

    static Umbrella.HapticsAccess Haptics =>
        Umbrella.Instance.Haptics ?? throw new InvalidOperationException(
            "The haptics facade is not published: a Vantor haptics operation was called before start-up created the haptics manager.");

    public static void PlaySFX(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = false,
        Action? callback = null, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Audio.PlaySFX(clipRef, delay, force, looping, callback, channel, pitch);

    /// <summary>
    /// Only the channel number is passed on, so a sound started on another channel needs that
    /// number here; CHANNEL_MUSIC stops music.
    /// </summary>
    public static void StopSFX(int channel = AudioManager.CHANNEL_SFX) => Audio.Stop(channel);

    public static void PlayMusic(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = false,
        Action? callback = null, int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1f) =>
        Audio.PlayMusic(clipRef, delay, force, looping, callback, channel, pitch);

    public static void PlayOneShotSFX(AudioClipReference? clip, float volume = 1f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Audio.PlayOneShotSFX(clip, volume, channel, pitch);

    /// <summary>
    /// Equals SetChannelVolumeInTime with a time of 0.
    /// </summary>
    public static void SetChannelVolume(int channel, float volume) => Audio.SetChannelVolume(channel, volume);

    public static void SetChannelVolumeInTime(int channel, float volume, float time) => Audio.SetChannelVolumeInTime(channel, volume, time);

    public static void TriggerHaptics(HapticsManager.HapticType type) => Haptics.Trigger(type);
}
