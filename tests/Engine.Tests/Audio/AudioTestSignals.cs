using Arcblade.Engine.Audio;

namespace Arcblade.Engine.Tests.Audio;

/// <summary>Clips whose samples say where they are, and helpers to mix and read the left channel.</summary>
static class AudioTestSignals
{
    public const int Rate = SoftwareMixer.SampleRate;

    public static AudioClip Constant(float value, int frames, int sampleRate = Rate, string name = "constant")
    {
        var samples = new float[frames];
        Array.Fill(samples, value);
        return new AudioClip(name, samples, 1, sampleRate);
    }

    /// <summary>Silence with one sample of <paramref name="value"/> at <paramref name="at"/>.</summary>
    public static AudioClip Impulse(int at, int frames, float value = 1f)
    {
        var samples = new float[frames];
        samples[at] = value;
        return new AudioClip("impulse", samples, 1, Rate);
    }

    /// <summary>Rises linearly from 0 to almost 1: a sample's value tells its position.</summary>
    public static AudioClip Ramp(int frames)
    {
        var samples = new float[frames];
        for (int i = 0; i < frames; i++) samples[i] = (float)i / frames;
        return new AudioClip("ramp", samples, 1, Rate);
    }

    /// <summary>Mixes <paramref name="frames"/> frames in reads of <paramref name="chunk"/> frames and returns the left channel.</summary>
    public static float[] MixLeft(SoftwareMixer mixer, int frames, int chunk = 735)
    {
        var left = new float[frames];
        var buffer = new float[chunk * 2];
        for (int done = 0; done < frames; done += chunk)
        {
            int count = Math.Min(chunk, frames - done);
            mixer.Read(buffer.AsSpan(0, count * 2));
            for (int i = 0; i < count; i++) left[done + i] = buffer[2 * i];
        }
        return left;
    }

    public static int FirstAbove(float[] signal, float threshold, int from = 0)
    {
        for (int i = from; i < signal.Length; i++) if (Math.Abs(signal[i]) > threshold) return i;
        return -1;
    }

    public static int LastAbove(float[] signal, float threshold)
    {
        for (int i = signal.Length - 1; i >= 0; i--) if (Math.Abs(signal[i]) > threshold) return i;
        return -1;
    }

    public static int IndexOfMax(float[] signal)
    {
        int best = 0;
        for (int i = 1; i < signal.Length; i++) if (signal[i] > signal[best]) best = i;
        return best;
    }

    /// <summary>The largest change from one sample to the next within [from, to).</summary>
    public static float MaxStep(float[] signal, int from = 1, int to = -1)
    {
        if (to < 0) to = signal.Length;
        float max = 0;
        for (int i = Math.Max(1, from); i < to; i++) max = Math.Max(max, Math.Abs(signal[i] - signal[i - 1]));
        return max;
    }
}
