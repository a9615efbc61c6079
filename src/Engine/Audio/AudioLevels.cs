namespace Arcblade.Engine.Audio;

/// <summary>
/// Peak and loudness of a sound. <see cref="Loudness"/> is the RMS of its loudest 50 ms (all channels together),
/// which follows how loud a short effect and a tune sound side by side better than the RMS of the whole file,
/// which a long quiet tail would pull down. A full-scale sine has a peak of 0 dBFS and an RMS of −3 dBFS.
/// </summary>
public readonly record struct AudioLevels(float Peak, float Rms, float Loudness)
{
    public const float WindowSeconds = 0.05f;

    public float PeakDecibels => ToDecibels(Peak);
    public float RmsDecibels => ToDecibels(Rms);
    public float LoudnessDecibels => ToDecibels(Loudness);

    public static AudioLevels Measure(AudioClip clip) => Measure(clip.ToFloats(), clip.Channels, clip.SampleRate);

    public static AudioLevels Measure(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        int frames = samples.Length / channels;
        if (frames == 0) return default;
        // A sound shorter than the window is measured as if followed by silence: a click is quieter than a tone.
        int window = Math.Max(1, (int)MathF.Round(WindowSeconds * sampleRate));
        double peak = 0, total = 0, windowSum = 0, maxWindowSum = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            double energy = 0;
            for (int c = 0; c < channels; c++)
            {
                double s = samples[frame * channels + c];
                energy += s * s;
                peak = Math.Max(peak, Math.Abs(s));
            }
            total += energy;
            windowSum += energy;
            if (frame >= window)
            {
                for (int c = 0; c < channels; c++)
                {
                    double old = samples[(frame - window) * channels + c];
                    windowSum -= old * old;
                }
            }
            maxWindowSum = Math.Max(maxWindowSum, windowSum);
        }
        return new AudioLevels(
            (float)peak,
            (float)Math.Sqrt(total / ((double)frames * channels)),
            (float)Math.Sqrt(Math.Max(0, maxWindowSum) / ((double)window * channels)));
    }

    static float ToDecibels(float level) => level <= 0 ? float.NegativeInfinity : 20f * MathF.Log10(level);

    public override string ToString() =>
        $"peak {PeakDecibels:0.0} dBFS, RMS {RmsDecibels:0.0} dBFS, loudness {LoudnessDecibels:0.0} dBFS";
}
