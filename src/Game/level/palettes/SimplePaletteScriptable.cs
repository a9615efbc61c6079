using Arcblade.Engine;
using Arcblade.Engine.Rendering;

namespace VantorGameplay;

/// <summary>
/// A colour palette for a level, written as a data asset ("Data/Palettes/Meadow.asset.json"): named colours
/// ("Sky", "Ground", "Wood", "Accent", ...) that the materials and the sky take by name while it is applied.
/// </summary>
public class SimplePaletteScriptable : DataAsset, IDataChecked
{
    /// <summary>Every colour the palette gives, by the names materials ask for.</summary>
    public List<NamedColor> Colors = new();

    /// <summary>The colour of <paramref name="name"/>, or <paramref name="fallback"/> when the palette has none.</summary>
    public Color GetColor(string name, Color fallback)
    {
        foreach (var c in Colors)
            if (c.Name == name) return c.Value;
        return fallback;
    }

    public string? CheckField(string field)
    {
        if (field != nameof(Colors)) return null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in Colors)
        {
            if (string.IsNullOrEmpty(c.Name)) return "a colour without a name: materials find palette colours by name";
            if (!seen.Add(c.Name)) return $"the colour \"{c.Name}\" is given twice";
        }
        return null;
    }
}
