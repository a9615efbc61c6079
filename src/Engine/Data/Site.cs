namespace Arcblade.Engine.Data;

/// <summary>Where a value sits in the data (file, object path, component, field), so that errors can say so.</summary>
internal readonly record struct Site(string File, string? ObjectPath = null, string? Component = null, string? Field = null)
{
    public Site AtObject(string path) => new(File, path);
    public Site AtComponent(string component) => new(File, ObjectPath, component);
    public Site AtField(string field) => new(File, ObjectPath, Component, field);
    /// <summary>A list element or a nested field below the current field ("m_levels[2].m_speed").</summary>
    public Site Below(string suffix) => new(File, ObjectPath, Component, Field == null ? suffix.TrimStart('.') : Field + suffix);

    public DataException Error(string problem, Exception? inner = null) => new(File, ObjectPath, Component, Field, problem, inner);
}
