/*
 * Drives a HeadlessAudioOutput by hand against a SoftwareMixer and checks how many frames it asks
 * for and which of them it keeps. Time only passes through Pump or Pull calls, so the results
 * don't depend on a real clock.
 */
using Arcblade.Engine.Audio;

namespace Arcblade.Engine.Tests.Audio;

public class HeadlessAudioOutputTests
{
    [Fact]
    public void Pumping_at_60_frames_a_second_pulls_exactly_44100_frames_a_second()
    {
        var output = new HeadlessAudioOutput(captureSeconds: 0);
        var mixer = new SoftwareMixer();

        // 600 pumps of 1/60 s make 10 s, or 735 frames each. The float step is inexact, so the
        // total may end one frame short.
        for (int i = 0; i < 600; i++) output.Pump(mixer, 1f / 60f);

        Assert.InRange(output.FramesPulled, 441000 - 1, 441000);
        Assert.Equal(output.FramesPulled, mixer.FramesMixed);
    }

    [Fact]
    public void It_keeps_the_most_recent_frames_oldest_first()
    {
        var output = new HeadlessAudioOutput(captureSeconds: 0.01f); // 441 frames
        var mixer = new SoftwareMixer();
        var source = mixer.CreateSource();
        source.Clip = AudioTestSignals.Ramp(44100);
        source.Play();

        output.Pull(mixer, 1000);
        var kept = output.CopyCaptured();

        // 1000 frames went through room for 441, so the first 559 are gone. Samples are
        // interleaved in pairs, which makes kept[^2] the left side of the last frame.
        Assert.Equal(441, output.CapturedFrames);
        Assert.Equal(882, kept.Length);
        // The last kept frame read clip position 999; the first, 999 - 440 (to the clip's 16 bits).
        Assert.Equal(999 / 44100f, kept[^2], tolerance: Pcm16.Scale);
        Assert.Equal(559 / 44100f, kept[0], tolerance: Pcm16.Scale);
        Assert.Equal(kept[0], kept[1]); // a mono clip sounds the same on both sides
    }
}
