using System.Reflection;
using System.Runtime.CompilerServices;

namespace Arcblade.Engine;

/// <summary>
/// Compiles the methods of the given assemblies on a pool thread while the game starts, so that the main thread
/// finds them compiled when it first calls them: the first build of a level otherwise stops for the compiler on
/// every code path it has not run before. Generic methods are left to their first use (they have no one body).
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
