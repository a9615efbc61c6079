namespace Arcblade.Engine.Audio;

/// <summary>
/// A sound held in memory as signed 16-bit PCM, interleaved when it has two channels: half the memory of float
/// samples (the two rendered music tracks alone are megabytes), at the precision every sound is stored and played
/// in anyway. Clips are immutable once made: the mixer reads their samples from many voices at once.
/// </summary>
public sealed class AudioClip
{
    readonly short[] _pcm;

    /// <summary>A clip of float samples in [-1, 1], kept rounded to 16 bits (beyond full scale clamped).</summary>
    /// <param name="name">How logs and tools refer to the clip (usually the asset name).</param>
    /// <param name="samples">Interleaved samples; the clip keeps a 16-bit copy, not this array.</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    /// <param name="sampleRate">Frames per second.</param>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, ToPcm(samples), channels, sampleRate)
    {
    }

    /// <summary>A clip of 16-bit samples; the clip keeps this array, so do not change it afterwards.</summary>
    public AudioClip(string name, short[] pcm, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pcm);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Audio clip '{name}': only mono and stereo clips are supported.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip '{name}': the sample rate must be positive.");
        if (pcm.Length % channels != 0)
            throw new ArgumentException($"Audio clip '{name}': {pcm.Length} samples do not make whole frames of {channels} channels.", nameof(pcm));
        Name = name;
        _pcm = pcm;
        Channels = channels;
        SampleRate = sampleRate;
    }

    static short[] ToPcm(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var pcm = new short[samples.Length];
        Pcm16.FromFloat(samples, pcm);
        return pcm;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in frames (one sample per channel each).</summary>
    public int LengthSamples => _pcm.Length / Channels;

    /// <summary>Length in seconds at the clip's own sample rate (pitch 1).</summary>
    public float Length => (float)LengthSamples / SampleRate;

    /// <summary>The interleaved 16-bit samples.</summary>
    public ReadOnlySpan<short> Pcm => _pcm;

    /// <summary>The interleaved samples as floats in [-1, 1], copied out (for tools and tests, not for playing).</summary>
    public float[] ToFloats()
    {
        var samples = new float[_pcm.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = Pcm16.ToFloat(_pcm[i]);
        return samples;
    }

    /// <summary>The backing array, for the mixer's inner loop.</summary>
    internal short[] Data => _pcm;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
