using System.Reflection;
using System.Runtime.CompilerServices;

namespace Arcblade.Engine;

/// <summary>
/// Compiles the methods of the given assemblies on a pool thread while the game starts, so that the main thread
/// finds them compiled when it first calls them: the first build of a level otherwise stops for the compiler on
/// every code path it has not run before. Generic methods are left to their first use (they have no one body).
/// The data binders of their component and asset types come first: each field a scene sets and each member a
/// template's clone copies has an accessor compiled on first use, which is most of a new level's first build.
/// </summary>
public static class CodeWarmer
{
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts the work and returns it; the count is of the methods compiled.</summary>
    public static Task<int> Start(params Assembly[] assemblies) => Task.Run(() =>
    {
        int prepared = 0;
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
                prepared += PrepareBinder(type);
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(All)) prepared += Prepare(method);
                foreach (var constructor in type.GetConstructors(All)) prepared += Prepare(constructor);
            }
        return prepared;
    });

    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(static t => t != null).ToArray()!; }
    }

    static int PrepareBinder(Type type)
    {
        if (type.IsAbstract || type.ContainsGenericParameters) return 0;
        if (!typeof(Component).IsAssignableFrom(type) && !typeof(DataAsset).IsAssignableFrom(type)) return 0;
        try
        {
            Data.TypeBinder.Of(type).PrepareAccessors();
            return 1;
        }
        // A member that cannot be bound is reported where data first uses it, naming the file; not here.
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException)
        {
            return 0;
        }
    }

    static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMethodException or BadImageFormatException or InvalidProgramException or NotSupportedException)
        {
            return 0;
        }
    }
}
