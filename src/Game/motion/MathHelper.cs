namespace VantorGameplay;

/// <summary>Small numeric helpers of the level kit.</summary>
public static class MathHelper
{
    /// <summary>Maps <paramref name="value"/> from the range [inMin, inMax] onto [outMin, outMax], extrapolating outside it.</summary>
    public static float MapFloatUnclamped(float value, float inMin, float inMax, float outMin, float outMax) =>
        (value - inMin) * (outMax - outMin) / (inMax - inMin) + outMin;

    /// <summary>As <see cref="MapFloatUnclamped"/>, then held to outMin from below and to outMax from above (outMin wins when they cross).</summary>
    public static float MapFloatClamped(float value, float inMin, float inMax, float outMin, float outMax)
    {
        float mapped = MapFloatUnclamped(value, inMin, inMax, outMin, outMax);
        if (mapped < outMin) return outMin;
        return mapped > outMax ? outMax : mapped;
    }

    /// <summary>
    /// <paramref name="a"/> to the power <paramref name="n"/>, wrapping on overflow as 64-bit multiplication does
    /// (1 for n = 0). Squaring gives exactly the product of n factors, in about log2(n) steps rather than n.
    /// </summary>
    public static long LongPower(long a, ulong n)
    {
        unchecked
        {
            long result = 1;
            while (n > 0)
            {
                if ((n & 1) != 0) result *= a;
                a *= a;
                n >>= 1;
            }
            return result;
        }
    }
}
