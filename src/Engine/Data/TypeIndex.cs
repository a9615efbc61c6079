using System.Reflection;

namespace Arcblade.Engine.Data;

/// <summary>
/// Component and data-asset types by the names data files use: the simple name ("Knife", game types have no
/// namespace) or the full name ("Arcblade.Engine.Physics.BoxCollider"). Built once from the loaded assemblies that
/// can hold such types (ours: the engine and those that reference it) and extended when more assemblies load.
/// </summary>
internal static class TypeIndex
{
    static readonly object s_lock = new();
    static readonly Dictionary<string, List<Type>> s_bySimpleName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> s_byFullName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> s_indexed = new();
    static readonly HashSet<string> s_loadedNames = new(StringComparer.Ordinal);
    static bool s_built;
    static volatile bool s_stale;

    static TypeIndex()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => s_stale = true;
    }

    /// <summary>True for the engine and for assemblies built on it: only they can hold bindable types.</summary>
    public static bool IsOurs(Assembly assembly)
    {
        var engine = typeof(Component).Assembly;
        if (assembly == engine) return true;
        if (assembly.IsDynamic) return false;
        var engineName = engine.GetName().Name;
        foreach (var reference in assembly.GetReferencedAssemblies())
            if (reference.Name == engineName) return true;
        return false;
    }

    /// <summary>The type named <paramref name="name"/> that derives from <paramref name="baseType"/>.</summary>
    public static Type Resolve(string name, Type baseType, in Site site)
    {
        var found = Lookup(name, site);
        if (found == null)
        {
            // An assembly may have loaded since the index was built (game code is loaded on first use).
            if (s_stale) Refresh();
            found = Lookup(name, site);
        }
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
            if (!s_built) BuildLocked();
            // A dotted name is a full name; a plain one is a simple name and must name one type only.
            if (name.Contains('.')) return s_byFullName.GetValueOrDefault(name);
            if (!s_bySimpleName.TryGetValue(name, out var list)) return null;
            if (list.Count == 1) return list[0];
            var names = string.Join(" and ", list.OrderBy(static t => t.FullName, StringComparer.Ordinal).Select(t => $"'{t.FullName}' ({t.Assembly.GetName().Name})"));
            throw site.Error($"type name '{name}' is ambiguous: it names {names}; write the full name");
        }
    }

    public static void Add(Assembly assembly)
    {
        lock (s_lock) AddLocked(assembly);
    }

    static void Refresh()
    {
        lock (s_lock)
        {
            s_stale = false;
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies()) AddLocked(assembly);
        }
    }

    static void BuildLocked()
    {
        s_built = true;
        s_stale = false;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies()) AddLocked(assembly);
    }

    /// <summary>
    /// Loads what our assemblies reference, then theirs: the executable or a test assembly references the game,
    /// which loads on first use, and a scene may name the game's types before any game code has run.
    /// </summary>
    static void LoadReferencesOf(Assembly assembly)
    {
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            var name = reference.Name;
            if (name == null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
                || name is "mscorlib" or "netstandard" || s_loadedNames.Contains(name))
                continue;
            try { AddLocked(Assembly.Load(reference)); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { s_loadedNames.Add(name); }
        }
    }

    static void AddLocked(Assembly assembly)
    {
        if (!s_indexed.Add(assembly)) return;
        if (assembly.GetName().Name is { } assemblyName) s_loadedNames.Add(assemblyName);
        if (!IsOurs(assembly)) return;
        LoadReferencesOf(assembly);
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var type in types)
        {
            if (type.IsGenericTypeDefinition || type.ContainsGenericParameters) continue;
            if (!typeof(Component).IsAssignableFrom(type) && !typeof(DataAsset).IsAssignableFrom(type)) continue;
            if (!s_bySimpleName.TryGetValue(type.Name, out var list)) s_bySimpleName[type.Name] = list = new List<Type>(1);
            list.Add(type);
            if (type.FullName != null)
            {
                s_byFullName[type.FullName] = type;
                // Nested types are written with dots in data, as in code.
                if (type.IsNested) s_byFullName[type.FullName.Replace('+', '.')] = type;
            }
        }
    }
}
