using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Arcblade.Engine.Audio;
using Raylib_cs;

namespace Arcblade.Engine.Desktop.Audio;

/// <summary>
/// Plays the mixed sound on the sound device through one 16-bit stereo stream at 44 100 Hz.
/// <para>
/// The mixer runs on the main thread; the device asks for sound on its own thread. Between them sits a ring of
/// 16-bit frames: each frame the main thread mixes as much as keeps <see cref="QueuedFrames"/> frames (about 46 ms)
/// queued, and the device's callback copies from the ring, playing silence if it ever runs dry. The stream's
/// callback is used rather than polling for processed buffers because the device may enlarge the stream's
/// buffers to its own period, and a poller that writes less than a whole buffer leaves gaps of silence.
/// </para>
/// <para>
/// Without a sound card the device does not open; the game then runs silent, says so once in the log, and keeps
/// the mixer's clock going as a headless run does, so sounds still end and delays still run out.
/// </para>
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames kept queued ahead of the device: the latency, and the longest frame that plays without a gap.</summary>
    public const int QueuedFrames = 2048;

    const int RingFrames = 8192;
    const int MixChunkFrames = 1024;

    // The device's callback has no argument to carry the output; there is one sound device per process.
    static volatile RaylibAudioOutput? s_active;

    readonly short[] _ring = new short[RingFrames * SoftwareMixer.Channels];
    readonly float[] _mix = new float[MixChunkFrames * SoftwareMixer.Channels];
    readonly HeadlessAudioOutput? _silent;
    readonly AudioStream _stream;
    long _written; // frames written by the main thread
    long _read;    // frames taken by the device thread
    bool _disposed;

    RaylibAudioOutput(AudioStream stream)
    {
        _stream = stream;
    }

    RaylibAudioOutput(HeadlessAudioOutput silent)
    {
        _silent = silent;
    }

    /// <summary>Opens the sound device, or returns a silent output (logged once) when there is none.</summary>
    public static RaylibAudioOutput Open()
    {
        if (s_active != null) throw new InvalidOperationException("The sound device is already open; dispose the other output first.");
        // Without a card the sound stack prints some thirty lines of its own search; the line below says it all.
        using (Libc.SilenceStandardError())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
            return Silent("No sound device could be opened; the game runs without sound.");

        var stream = Raylib.LoadAudioStream(SoftwareMixer.SampleRate, 16, SoftwareMixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return Silent("The sound device would not take a 44.1 kHz stereo stream; the game runs without sound.");
        }
        var output = new RaylibAudioOutput(stream);
        s_active = output;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return output;
    }

    static RaylibAudioOutput Silent(string message)
    {
        Log.Once("audio.no-device", LogLevel.Warning, message);
        return new RaylibAudioOutput(new HeadlessAudioOutput(captureSeconds: 0));
    }

    public bool IsAudible => _silent == null && !_disposed;

    /// <summary>Frames mixed but not yet taken by the device.</summary>
    public int Queued => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    public void Pump(IAudioSampleSource source, float elapsedSeconds)
    {
        if (_disposed) return;
        if (_silent != null)
        {
            _silent.Pump(source, elapsedSeconds);
            return;
        }
        long written = _written;
        int need = QueuedFrames - (int)(written - Volatile.Read(ref _read));
        while (need > 0)
        {
            int at = (int)(written % RingFrames);
            int count = Math.Min(Math.Min(need, MixChunkFrames), RingFrames - at);
            var mix = _mix.AsSpan(0, count * SoftwareMixer.Channels);
            source.Read(mix);
            Pcm16.FromFloat(mix, _ring.AsSpan(at * SoftwareMixer.Channels, count * SoftwareMixer.Channels));
            written += count;
            Volatile.Write(ref _written, written); // publish after the samples are in the ring
            need -= count;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var destination = new Span<short>(buffer, (int)frames * SoftwareMixer.Channels);
        var output = s_active;
        if (output == null) destination.Clear();
        else output.Drain(destination);
    }

    // On the device's thread.
    void Drain(Span<short> destination)
    {
        int frames = destination.Length / SoftwareMixer.Channels;
        long read = _read;
        int available = (int)Math.Min(frames, Volatile.Read(ref _written) - read);
        int done = 0;
        while (done < available)
        {
            int at = (int)((read + done) % RingFrames);
            int count = Math.Min(available - done, RingFrames - at);
            _ring.AsSpan(at * SoftwareMixer.Channels, count * SoftwareMixer.Channels)
                .CopyTo(destination.Slice(done * SoftwareMixer.Channels));
            done += count;
        }
        destination.Slice(available * SoftwareMixer.Channels).Clear(); // ran dry: silence rather than old sound
        Volatile.Write(ref _read, read + available);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_silent != null) return;
        s_active = null;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
