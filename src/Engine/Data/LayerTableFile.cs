using System.Text.Json;

namespace Arcblade.Engine.Data;

/// <summary>Reads the project's layer table from its data file.</summary>
internal static class LayerTableFile
{
    /// <summary>The project's layer table (<see cref="LayerTable.FileName"/>), or the built-in names when there is none.</summary>
    /// <exception cref="DataException">The table cannot be read or is not an object of layer names to numbers 0 to 31.</exception>
    public static LayerTable Load(string assetsRoot)
    {
        var table = new LayerTable();
        var path = System.IO.Path.Combine(assetsRoot, LayerTable.FileName);
        if (!File.Exists(path)) return table;
        using var doc = DataJson.Parse(path, LayerTable.FileName);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new DataException(LayerTable.FileName, null, null, null, $"expected an object of layer names to numbers, found {DataJson.Kind(doc.RootElement)}");
        // A number given twice would silently take the first name away, and the fault would surface as an unknown
        // layer in whichever file names it: say it here.
        var named = new string?[32];
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int layer) || (uint)layer > 31)
                throw new DataException(LayerTable.FileName, null, null, p.Name, "a layer must be a whole number from 0 to 31");
            if (named[layer] is { } first)
                throw new DataException(LayerTable.FileName, null, null, p.Name, $"layer {layer} is already named '{first}'; each layer has one name");
            named[layer] = p.Name;
            table.Set(layer, p.Name);
        }
        return table;
    }
}
