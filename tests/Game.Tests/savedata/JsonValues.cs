/*
 * Builds and compares the values used by the JSON tests. Map and List create the container types
 * the reader returns, DeepEqual walks two values together, and AssertDeepEqual reports a mismatch
 * through Show.
 */
using System.Collections;

namespace Arcblade.Game.Tests.SaveData;

/// <summary>Comparison of values as the JSON reader produces them: exact types, maps by key, floats by bits.</summary>
internal static class JsonValues
{
    /// <summary>
    /// The order of the arms matters: the last one would compare lists by reference and take 0f and
    /// -0f for equal, so floats and containers must match earlier.
    /// </summary>
    public static bool DeepEqual(object? expected, object? actual) => (expected, actual) switch
    {
        (null, null) => true,
        (float e, float a) => BitConverter.SingleToInt32Bits(e) == BitConverter.SingleToInt32Bits(a),
        (IDictionary e, Dictionary<string, object?> a) => e.Count == a.Count && e.Keys.Cast<object>()
            .All(k => a.TryGetValue((string)k, out object? v) && DeepEqual(e[k], v)),
        (IList e, List<object?> a) => e.Count == a.Count && Enumerable.Range(0, e.Count).All(i => DeepEqual(e[i], a[i])),
        (null, _) or (_, null) => false,
        _ => expected.GetType() == actual.GetType() && expected.Equals(actual),
    };

    public static void AssertDeepEqual(object? expected, object? actual) =>
        Assert.True(DeepEqual(expected, actual), $"expected {Show(expected)} but read {Show(actual)}");

    /// <summary>
    /// The type name is appended because 1 (Int32) and 1 (Int64) would otherwise look identical in
    /// a failure message.
    /// </summary>
    public static string Show(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        IDictionary map => "{" + string.Join(", ", map.Keys.Cast<object>().Select(k => $"{k}: {Show(map[k])}")) + "}",
        IList list => "[" + string.Join(", ", list.Cast<object?>().Select(Show)) + "]",
        _ => $"{value} ({value.GetType().Name})",
    };

    /// <summary>
    /// A repeated key throws here, unlike in the reader.
    /// </summary>
    public static Dictionary<string, object?> Map(params (string Key, object? Value)[] members) =>
        members.ToDictionary(m => m.Key, m => m.Value);

    public static List<object?> List(params object?[] elements) => [.. elements];
}
