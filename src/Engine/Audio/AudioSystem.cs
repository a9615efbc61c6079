namespace Arcblade.Engine.Audio;

/// <summary>
/// The audio of one run: the software mixer and the output it plays into. The host installs it with its output
/// (a device, or a headless buffer); a run where no host did gets a silent headless one on first use. The output
/// pulls sound once a frame, at the end of the frame, so that everything started during the frame is in it.
/// Disposed with the run, which closes the output.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    readonly Runtime _runtime;
    readonly Action _pump;

    AudioSystem(Runtime runtime, IAudioOutput output, int voices)
    {
        _runtime = runtime;
        Output = output;
        Mixer = new SoftwareMixer(voices);
        _pump = Pump;
        runtime.AddPhaseHandler(FramePhase.EndOfFrame, _pump);
    }

    public SoftwareMixer Mixer { get; }

    public IAudioOutput Output { get; }

    /// <summary>The current run's audio.</summary>
    public static AudioSystem Current => Of(Runtime.CurrentOrThrow);

    /// <summary>The run's audio, installing a silent headless output if the host installed none.</summary>
    public static AudioSystem Of(Runtime runtime) =>
        runtime.GetService<AudioSystem>() ?? Install(runtime, new HeadlessAudioOutput(captureSeconds: 0));

    /// <summary>Installs the run's audio with <paramref name="output"/>. Install before anything plays: sources keep
    /// the mixer they were made with, so a second install is refused.</summary>
    public static AudioSystem Install(Runtime runtime, IAudioOutput output, int voices = SoftwareMixer.DefaultVoiceCount)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (runtime.GetService<AudioSystem>() != null)
            throw new InvalidOperationException("This run's audio is already installed; install the output before anything plays.");
        var system = new AudioSystem(runtime, output, voices);
        runtime.SetService(system);
        return system;
    }

    void Pump() => Output.Pump(Mixer, _runtime.Clock.UnscaledDeltaTime);

    public void Dispose()
    {
        _runtime.RemovePhaseHandler(FramePhase.EndOfFrame, _pump);
        Output.Dispose();
    }
}
