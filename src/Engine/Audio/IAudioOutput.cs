namespace Arcblade.Engine.Audio;

/// <summary>What an output pulls mixed sound from: interleaved stereo float at <see cref="SampleRate"/>.</summary>
public interface IAudioSampleSource
{
    int SampleRate { get; }

    /// <summary>Fills the buffer with the next frames (left, right, left, …); any length of whole frames.</summary>
    void Read(Span<float> interleavedStereo);
}

/// <summary>
/// Where mixed sound goes: a sound device, or a headless buffer. The audio system calls <see cref="Pump"/> once per
/// frame on the main thread, after the frame's game code; the output then pulls as many frames as it needs:
/// a device as many as its buffers have room for, a headless output as many as the elapsed time is worth.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when sound reaches no device (headless, or no sound card): the run is silent.</summary>
    bool IsAudible { get; }

    /// <param name="elapsedSeconds">Real time since the last pump (not scaled by the game's time scale).</param>
    void Pump(IAudioSampleSource source, float elapsedSeconds);
}
