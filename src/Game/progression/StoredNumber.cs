using System.Globalization;
using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>Reading balances stored as decimal text, with a word in the log when the text is not a number.</summary>
internal static class StoredNumber
{
    /// <summary>
    /// <paramref name="text"/> as a 64-bit integer: empty or missing gives 0, as does text that is not a number,
    /// which is also logged (naming <paramref name="key"/>) since it means the stored value was damaged.
    /// </summary>
    public static long ReadLong(string key, string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning($"Stored balance '{key}' is '{Clip(text)}', which is not a whole number; it reads as 0.");
        return 0;
    }

    public static void WarnIfNotANumber(string key, string? text) => ReadLong(key, text);

    /// <summary>The stored text, or null when the stored value is of another kind (which the long reader treats as absent).</summary>
    public static string? TextOrNull(Func<string?> read)
    {
        try { return read(); }
        catch (InvalidOperationException) { return null; }
    }

    static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
