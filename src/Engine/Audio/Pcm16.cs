namespace Arcblade.Engine.Audio;

/// <summary>Conversion between float samples and signed 16-bit PCM, shared by the WAV file and the device backends.</summary>
public static class Pcm16
{
    /// <summary>Clamps to [-1, 1] and rounds to the nearest 16-bit value (full scale is 32767 both ways, so the
    /// conversion is symmetric and 0 stays 0).</summary>
    public static void FromFloat(ReadOnlySpan<float> source, Span<short> destination)
    {
        if (destination.Length < source.Length)
            throw new ArgumentException("The destination is shorter than the source.", nameof(destination));
        for (int i = 0; i < source.Length; i++)
            destination[i] = FromFloat(source[i]);
    }

    public static short FromFloat(float sample)
    {
        if (!(sample > -1f)) return sample < 0 ? (short)-32767 : (short)0; // also maps NaN to silence
        if (sample >= 1f) return 32767;
        return (short)MathF.Round(sample * 32767f);
    }

    /// <summary>What one step of a 16-bit sample is worth as a float sample.</summary>
    public const float Scale = 1f / 32767f;

    public static float ToFloat(short sample) => Math.Max(sample / 32767f, -1f);
}
