using System.Text.Json;

namespace Arcblade.Engine;

/// <summary>
/// Names of the 32 physics and rendering layers. The project's table lives in data ("Project/Layers.json" under the
/// assets: an object of name to number); without it the built-in names below stand.
/// </summary>
public sealed class LayerTable
{
    public const string FileName = "Project/Layers.json";
    readonly string?[] _names = new string?[32];
    readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    public LayerTable()
    {
        Set(0, "Default");
        Set(1, "TransparentFX");
        Set(2, "Ignore Raycast");
        Set(4, "Water");
        Set(5, "UI");
    }

    public void Set(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} for '{name}' is outside 0..31.");
        if (_names[layer] is { } old) _byName.Remove(old);
        if (_byName.TryGetValue(name, out int other)) _names[other] = null;
        _names[layer] = name;
        _byName[name] = layer;
    }

    /// <summary>The layer's number, or -1 for an unknown name.</summary>
    public int NameToLayer(string name) => _byName.TryGetValue(name, out int layer) ? layer : -1;
    public string? LayerToName(int layer) => (uint)layer <= 31 ? _names[layer] : null;

    /// <summary>The mask of the named layers; an unknown name is an error, since a silent zero would hide a typo.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            if (layer < 0) throw new ArgumentException($"Unknown layer '{n}'.", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The project's table, or the built-in names when there is none.</summary>
    /// <exception cref="DataException">The table cannot be read or is not an object of layer names to numbers 0 to 31.</exception>
    public static LayerTable Load(string assetsRoot)
    {
        var table = new LayerTable();
        var path = System.IO.Path.Combine(assetsRoot, FileName);
        if (!File.Exists(path)) return table;
        using var doc = Data.DataJson.Parse(path, FileName);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new DataException(FileName, null, null, null, $"expected an object of layer names to numbers, found {Data.DataJson.Kind(doc.RootElement)}");
        // A number given twice would silently take the first name away, and the fault would surface as an unknown
        // layer in whichever file names it: say it here.
        var named = new string?[32];
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int layer) || (uint)layer > 31)
                throw new DataException(FileName, null, null, p.Name, "a layer must be a whole number from 0 to 31");
            if (named[layer] is { } first)
                throw new DataException(FileName, null, null, p.Name, $"layer {layer} is already named '{first}'; each layer has one name");
            named[layer] = p.Name;
            table.Set(layer, p.Name);
        }
        return table;
    }
}
