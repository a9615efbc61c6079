namespace VantorGameplay;

/// <summary>
/// Balance and XP arithmetic that stops at the type's limits instead of wrapping round: a balance one coin short of
/// the largest long that gains two coins stays the largest long rather than turning hugely negative.
/// </summary>
internal static class Saturating
{
    public static long Add(long a, long b)
    {
        long sum = unchecked(a + b);
        // Overflow happened exactly when both operands share a sign that the sum does not.
        if (((a ^ sum) & (b ^ sum)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }

    public static long Subtract(long a, long b)
    {
        long difference = unchecked(a - b);
        if (((a ^ b) & (a ^ difference)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return difference;
    }

    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>A float truncated toward zero into a long; NaN gives 0 and values beyond the range give its ends.</summary>
    public static long ToLong(double value)
    {
        if (double.IsNaN(value)) return 0;
        // 2^63 is exactly representable; anything at or above it does not fit.
        if (value >= 9223372036854775808.0) return long.MaxValue;
        if (value <= -9223372036854775808.0) return long.MinValue;
        return (long)value;
    }
}
