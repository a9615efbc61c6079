/*
 * Tests AudioSource as a component in a running scene, from Play to the samples that reach the
 * output. Start pairs a headless host with a capturing output; each host step then pulls one
 * frame's worth of sound, which the tests read back as interleaved stereo. The last test installs
 * no output and looks at the silent default and at a restart of the run.
 */
using System.Numerics;
using Arcblade.Engine.Audio;

namespace Arcblade.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The output is installed before any source exists, so all sound of the run lands in it. The
    /// caller owns the host and must dispose it.
    /// </summary>
    static (HeadlessHost, HeadlessAudioOutput) Start()
    {
        var host = new HeadlessHost();
        var output = new HeadlessAudioOutput(captureSeconds: 5);
        AudioSystem.Install(host.Runtime, output);
        return (host, output);
    }

    [Fact]
    public void A_source_on_an_object_plays_into_the_runs_output_at_the_end_of_the_frame()
    {
        var (host, output) = Start();
        using var _ = host;
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioTestSignals.Constant(0.5f, 44100);

        source.Play(delaySamples: 441);
        host.Step(6); // 0.1 s

        var captured = output.CopyCaptured();
        Assert.Equal(4410 * 2, captured.Length);
        // Frame 440 is the last one of the delay and 441 the first of the clip. That one is only
        // required to be above 0, as a sound fades in.
        Assert.Equal(0f, captured[2 * 440]);
        Assert.True(captured[2 * 441] > 0f);
        Assert.Equal(0.5f, captured[^2], 4);
        Assert.True(source.IsPlaying);
        // 4410 frames less the delay of 441 leave 3969, or 0.09 s of the clip.
        Assert.InRange(source.Time, 0.089f, 0.091f);
    }

    [Fact]
    public void Disabling_or_destroying_the_component_stops_its_sound()
    {
        var (host, _) = Start();
        using var owned = host;
        var a = new SceneObject("A").AddComponent<AudioSource>();
        var b = new SceneObject("B").AddComponent<AudioSource>();
        a.Clip = b.Clip = AudioTestSignals.Constant(0.5f, 44100);
        a.Play();
        b.Play();
        host.Step();

        a.Enabled = false;
        Objects.Destroy(b.SceneObject);
        // The two steps give the sounds time to fade out, after which their voices are free again.
        host.Step(2);

        Assert.False(a.IsPlaying);
        Assert.Equal(0, AudioSystem.Current.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Play_clip_at_point_plays_once_and_removes_its_object_when_the_sound_ends()
    {
        var (host, output) = Start();
        using var _ = host;
        var clip = AudioTestSignals.Constant(0.5f, 4410); // 0.1 s

        var source = AudioSource.PlayClipAtPoint(clip, new Vector3(1, 2, 3), volume: 0.5f);
        var obj = source.SceneObject;
        // Three steps are 0.05 s, half of the clip; the six after them take the time to 0.15 s,
        // past its end.
        host.Step(3);
        bool aliveWhilePlaying = Objects.Alive(obj);
        host.Step(6);

        Assert.True(aliveWhilePlaying);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);
        Assert.False(Objects.Alive(obj));
        // Frame 2000 lies well inside the 4410 frames of the clip: 0.5 times the volume of 0.5 is
        // 0.25.
        Assert.Equal(0.25f, output.CopyCaptured()[2 * 2000], 4);
    }

    [Fact]
    public void A_run_without_an_installed_output_plays_silently_and_a_new_run_starts_clean()
    {
        using var host = new HeadlessHost();
        var first = AudioSystem.Current;
        Assert.False(first.Output.IsAudible);

        host.Restart();

        Assert.NotSame(first, AudioSystem.Current);
    }
}
