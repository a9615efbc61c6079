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
}
