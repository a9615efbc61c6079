using Arcblade.Engine;
using Arcblade.Engine.Audio;
using VantorAudio;
using VantorCore;

namespace Arcblade.Game.Tests.Audio;

/// <summary>
/// The booted game with a headless output that keeps what would be heard, and test clips of constant level, so
/// that the level of the last mixed frames tells which sounds are audible and how loud.
/// </summary>
public sealed class AudioRun : IDisposable
{
    const int MeasuredFrames = 256;

    public AudioRun()
    {
        Game = new GameRun(boot: false);
        // Empty levels: a level's knife landing in its start target would sound before any test clip is set.
        foreach (var name in VantorGameplay.Chunks.SimpleLevels) Game.Runtime.Scenes.Register(name, static _ => { });
        Output = new HeadlessAudioOutput(captureSeconds: 0.5f);
        AudioSystem.Install(Game.Runtime, Output);
        Game.Boot();
        // The game's main music starts with the game; the measured level is to hold the test clips only.
        Access.Stop(AudioManager.CHANNEL_MUSIC);
    }

    public GameRun Game { get; }
    public HeadlessAudioOutput Output { get; }
    public AudioManager Manager => Bootstrap.Instance!.AudioManager!;
    public Umbrella.AudioAccess Access => Umbrella.Instance.Audio!;
    public AudioMixer Mixer => Manager.GetChannel(AudioManager.CHANNEL_MASTER).GetAudioMixerGroup()!.Mixer;

    public void Step(int frames = 1) => Game.Step(frames);

    public void StepSeconds(float seconds) => Game.Host.StepSeconds(seconds);

    /// <summary>The mean left-channel sample of the most recent mixed frames.</summary>
    public float Level()
    {
        var captured = Output.CopyCaptured();
        Assert.True(captured.Length >= MeasuredFrames * 2, "nothing was mixed yet");
        double sum = 0;
        for (int i = captured.Length - MeasuredFrames * 2; i < captured.Length; i += 2) sum += captured[i];
        return (float)(sum / MeasuredFrames);
    }

    /// <summary>A mono clip holding <paramref name="level"/> throughout: what it adds to the mix is its level times its gains.</summary>
    public static AudioClipReference Constant(string name, float level, float seconds, float volume = 1f)
    {
        var samples = new float[(int)(seconds * SoftwareMixer.SampleRate)];
        Array.Fill(samples, level);
        return new AudioClipReference(new AudioClip(name, samples, 1, SoftwareMixer.SampleRate), volume);
    }

    public void Dispose() => Game.Dispose();
}
