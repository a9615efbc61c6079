using System.Text.Json;

namespace Arcblade.Engine;

/// <summary>
/// The project's groups of stored keys that belong together ("Project/StoredSettings.json" under the assets:
/// {"keptTogether": [["key", "key", …], …]}); without the file there are none.
/// </summary>
public static class StoredSettingsGroups
{
    public const string FileName = "Project/StoredSettings.json";

    /// <exception cref="DataException">The file cannot be read or is not of that shape.</exception>
    public static IReadOnlyList<string[]> Load(string assetsRoot)
    {
        var path = Path.Combine(assetsRoot, FileName);
        if (!File.Exists(path)) return [];
        using var doc = Data.DataJson.Parse(path, FileName);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("keptTogether", out var groups)
            || groups.ValueKind != JsonValueKind.Array)
            throw new DataException(FileName, null, null, "keptTogether", "expected an object whose \"keptTogether\" is a list of lists of keys");
        var result = new List<string[]>();
        foreach (var group in groups.EnumerateArray())
        {
            if (group.ValueKind != JsonValueKind.Array || group.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String))
                throw new DataException(FileName, null, null, "keptTogether", $"group {result.Count + 1} is not a list of keys");
            result.Add([.. group.EnumerateArray().Select(k => k.GetString()!)]);
        }
        return result;
    }
}
