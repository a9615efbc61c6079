using VantorAudio;

namespace VantorCore.UI;

/// <summary>
/// The two interface sounds of the controls: a positive control plays ButtonPositive, a negative or closing one
/// ButtonNegative, on the effects channel with no delay, forced, once, at pitch 1. Silent before start-up has
/// published the audio facade (a pop-up shown by a tool or a test scene without audio).
/// </summary>
internal static class InterfaceSounds
{
    public static void PlayPositive() => Play(static list => list.ButtonPositive);

    public static void PlayNegative() => Play(static list => list.ButtonNegative);

    /// <summary>ButtonPositive when <paramref name="positive"/>, else ButtonNegative.</summary>
    public static void Play(bool positive)
    {
        if (positive) PlayPositive();
        else PlayNegative();
    }

    /// <summary>The sound list's sound that <paramref name="pick"/> names, played like an interface sound.</summary>
    internal static void Play(Func<AudioSoundList, AudioClipReference?> pick)
    {
        var audio = Umbrella.Instance.Audio;
        if (audio?.AudioSoundList is not { } list) return;
        audio.PlaySFX(pick(list), delay: 0, force: true, looping: false, callback: null, channel: AudioManager.CHANNEL_SFX, pitch: 1f);
    }
}
