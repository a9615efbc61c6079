namespace Arcblade.Engine.Audio;

/// <summary>
/// An output without a device: it pulls as many frames as the elapsed time is worth, so voices end, delays run
/// out and transitions move on just as they would with sound, and it keeps the most recent frames so that tests
/// can read what would have been heard. Also what a desktop run uses when there is no sound card
/// (with nothing kept).
/// </summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    /// <summary>Longest stretch pulled in one pump (more than the clock ever gives a frame); a longer stall, such as a
    /// debugger stop, is not made up.</summary>
    public const float MaxPumpSeconds = 0.5f;

    const int DiscardChunkFrames = 1024;

    readonly float[] _ring;        // interleaved stereo, capacity frames
    readonly int _capacityFrames;
    int _writeFrame;               // next frame of the ring to write
    int _capturedFrames;
    double _pendingFrames;         // fraction of a frame carried to the next pump

    /// <param name="captureSeconds">How much of the most recent sound to keep; 0 keeps nothing.</param>
    public HeadlessAudioOutput(float captureSeconds = 10f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(captureSeconds);
        _capacityFrames = (int)Math.Ceiling(captureSeconds * SoftwareMixer.SampleRate);
        _ring = new float[Math.Max(_capacityFrames, DiscardChunkFrames) * SoftwareMixer.Channels];
    }

    public bool IsAudible => false;

    /// <summary>Frames pulled since the output was made.</summary>
    public long FramesPulled { get; private set; }

    /// <summary>Frames kept: at most the capture capacity.</summary>
    public int CapturedFrames => _capturedFrames;

    public void Pump(IAudioSampleSource source, float elapsedSeconds)
    {
        if (!(elapsedSeconds > 0f)) return;
        _pendingFrames += Math.Min(elapsedSeconds, MaxPumpSeconds) * (double)source.SampleRate;
        int frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        Pull(source, frames);
    }

    /// <summary>Pulls exactly <paramref name="frames"/> frames, whatever the clock says (for tests that count samples).</summary>
    public void Pull(IAudioSampleSource source, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        FramesPulled += frames;
        if (_capacityFrames == 0)
        {
            for (int left = frames; left > 0; left -= DiscardChunkFrames)
                source.Read(_ring.AsSpan(0, Math.Min(left, DiscardChunkFrames) * SoftwareMixer.Channels));
            return;
        }
        while (frames > 0)
        {
            int count = Math.Min(frames, _capacityFrames - _writeFrame);
            source.Read(_ring.AsSpan(_writeFrame * SoftwareMixer.Channels, count * SoftwareMixer.Channels));
            _writeFrame = (_writeFrame + count) % _capacityFrames;
            _capturedFrames = Math.Min(_capacityFrames, _capturedFrames + count);
            frames -= count;
        }
    }

    /// <summary>The kept frames, oldest first, interleaved left and right.</summary>
    public float[] CopyCaptured()
    {
        var copy = new float[_capturedFrames * SoftwareMixer.Channels];
        int start = (_writeFrame - _capturedFrames + _capacityFrames) % Math.Max(1, _capacityFrames);
        int firstPart = Math.Min(_capturedFrames, _capacityFrames - start);
        _ring.AsSpan(start * SoftwareMixer.Channels, firstPart * SoftwareMixer.Channels).CopyTo(copy);
        _ring.AsSpan(0, (_capturedFrames - firstPart) * SoftwareMixer.Channels).CopyTo(copy.AsSpan(firstPart * SoftwareMixer.Channels));
        return copy;
    }

    /// <summary>Forgets the kept frames (the clock and <see cref="FramesPulled"/> go on).</summary>
    public void ClearCapture()
    {
        _capturedFrames = 0;
        _writeFrame = 0;
    }

    public void Dispose() { }
}
