using System.Globalization;
using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>64-bit integers stored as decimal text (the stored settings hold only ints, floats and texts).</summary>
internal static class StoredNumber
{
    /// <summary>
    /// <paramref name="text"/> as a 64-bit integer: empty gives <paramref name="whenEmpty"/>; text that is not a
    /// number gives 0 and is logged (naming <paramref name="key"/>), since it means the stored value was damaged and
    /// the next change overwrites it.
    /// </summary>
    public static long ReadLong(string key, string text, long whenEmpty)
    {
        if (text.Length == 0) return whenEmpty;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning($"Stored number '{key}' is '{Clip(text)}', which is not a whole number; it reads as 0.");
        return 0;
    }

    /// <summary>
    /// <paramref name="value"/>, read from <paramref name="key"/>, when it is at least <paramref name="least"/>;
    /// a smaller one (a damaged or hand-edited file: a level below the first) is refused with one line and
    /// <paramref name="least"/> is used, so that nothing plays on it or stores it again.
    /// </summary>
    public static int AtLeast(string key, int value, int least)
    {
        if (value >= least) return value;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Stored value '{key}' is {value}, below the smallest it can be ({least}); it is refused and {least} is used."));
        return least;
    }

    static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
