namespace Arcblade.Engine;

/// <summary>
/// A data file that cannot be loaded as written: a missing or refused file, bad JSON, an unknown type, field,
/// reference or asset. The message names the file and, where they apply, the object path, component and field.
/// </summary>
public sealed class DataException : Exception
{
    public DataException(string file, string? objectPath, string? component, string? field, string problem, Exception? inner = null)
        : base(Compose(file, objectPath, component, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Component = component;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file (relative to the assets folder), or the asset path asked for when no file was found.</summary>
    public string File { get; }
    public string? ObjectPath { get; }
    public string? Component { get; }
    public string? Field { get; }
    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }

    static string Compose(string file, string? objectPath, string? component, string? field, string problem)
    {
        var text = new System.Text.StringBuilder(file);
        if (objectPath != null) text.Append(": object '").Append(objectPath).Append('\'');
        if (component != null) text.Append(objectPath != null ? ", component '" : ": component '").Append(component).Append('\'');
        if (field != null) text.Append(objectPath != null || component != null ? ", field '" : ": field '").Append(field).Append('\'');
        return text.Append(": ").Append(problem).ToString();
    }
}
