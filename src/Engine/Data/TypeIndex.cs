namespace Arcblade.Engine.Data;

/// <summary>
/// Component and data-asset types by the names data files use: the simple name ("Knife", game types have no
/// namespace) or the full name ("Arcblade.Engine.Physics.BoxCollider"). Filled by <see cref="TypeRegistry"/> as
/// each assembly's compiled list registers.
/// </summary>
internal static class TypeIndex
{
    static readonly object s_lock = new();
    static readonly Dictionary<string, List<Type>> s_bySimpleName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> s_byFullName = new(StringComparer.Ordinal);

    /// <summary>The type named <paramref name="name"/> that derives from <paramref name="baseType"/>.</summary>
    public static Type Resolve(string name, Type baseType, in Site site)
    {
        var found = Lookup(name, site);
        if (found == null) throw site.Error($"unknown {KindName(baseType)} type '{name}'");
        if (!baseType.IsAssignableFrom(found))
            throw site.Error($"'{name}' ({found.FullName}) is not a {KindName(baseType)} type");
        return found;
    }

    static string KindName(Type baseType) =>
        baseType == typeof(Component) ? "component" : baseType == typeof(DataAsset) ? "data asset" : baseType.Name;

    static Type? Lookup(string name, in Site site)
    {
        lock (s_lock)
        {
            // A dotted name is a full name; a plain one is a simple name and must name one type only.
            if (name.Contains('.')) return s_byFullName.GetValueOrDefault(name);
            if (!s_bySimpleName.TryGetValue(name, out var list)) return null;
            if (list.Count == 1) return list[0];
            var names = string.Join(" and ", list.OrderBy(static t => t.FullName, StringComparer.Ordinal).Select(t => $"'{t.FullName}' ({t.Assembly.GetName().Name})"));
            throw site.Error($"type name '{name}' is ambiguous: it names {names}; write the full name");
        }
    }

    public static void Add(Type type)
    {
        lock (s_lock)
        {
            if (!s_bySimpleName.TryGetValue(type.Name, out var list)) s_bySimpleName[type.Name] = list = new List<Type>(1);
            list.Add(type);
            if (type.FullName == null) return;
            s_byFullName[type.FullName] = type;
            // Nested types are written with dots in data, as in code.
            if (type.IsNested) s_byFullName[type.FullName.Replace('+', '.')] = type;
        }
    }
}
