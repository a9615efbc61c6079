namespace Arcblade.Engine.Audio;

/// <summary>Volume in decibels (how mixer data is written) and as a linear gain (how the mixer multiplies).</summary>
public static class Decibels
{
    /// <summary>At or below this level a gain is exactly 0, so "silent" in data really is silent.</summary>
    public const float Silence = -80f;

    public static float ToGain(float decibels) => decibels <= Silence ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float FromGain(float gain) => gain <= 0f ? Silence : Math.Max(Silence, 20f * MathF.Log10(gain));
}
