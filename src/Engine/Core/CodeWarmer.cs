using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Arcblade.Engine;

/// <summary>
/// Compiles the methods of the given assemblies on a pool thread while the game starts, so that the main thread
/// finds them compiled when it first calls them: the first build of a level otherwise stops for the compiler on
/// every code path it has not run before. Generic methods are left to their first use (they have no one body).
/// The data binders of their component and asset types come first: each field a scene sets and each member a
/// template's clone copies has an accessor compiled on first use, which is most of a new level's first build.
/// Generic types closed over value types (a physics constraint's data, a buffer of them) each need their own
/// code; those named by the assemblies' base types, fields and properties are compiled as well.
/// </summary>
public static class CodeWarmer
{
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    const string Switch = "Arcblade.CodeWarmer.IsSupported";

    const string NativeJustification = "The warmer does nothing where IsSupported is false: the native build, whose switch removes it.";

    /// <summary>
    /// False in the native build, which has nothing left to compile and keeps no reflection over every method:
    /// the build turns the switch off (src/Arcblade/Arcblade.csproj) and the compiler drops the warmer's body.
    /// </summary>
    [FeatureSwitchDefinition(Switch)]
    public static bool IsSupported => !AppContext.TryGetSwitch(Switch, out bool on) || on;

    /// <summary>Starts the work and returns it; the count is of the methods compiled (none where not <see cref="IsSupported"/>).</summary>
    public static Task<int> Start(params Assembly[] assemblies) => IsSupported ? Task.Run(() => Warm(assemblies)) : Task.FromResult(0);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NativeJustification)]
    static int Warm(Assembly[] assemblies)
    {
        int prepared = 0;
        var types = assemblies.SelectMany(TypesOf).ToArray();
        foreach (var type in types) prepared += PrepareBinder(type);
        var closed = new HashSet<Type>();
        var pending = new Queue<Type>();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            prepared += PrepareType(type);
            CollectClosedGenerics(type, closed, pending);
        }
        // Members of a closed type name further closed types (a constraint's handle, a buffer's slots).
        while (pending.TryDequeue(out var type))
        {
            prepared += PrepareType(type);
            CollectClosedGenerics(type, closed, pending);
        }
        return prepared;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeJustification)]
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NativeJustification)]
    static int PrepareType(Type type)
    {
        int prepared = 0;
        foreach (var method in type.GetMethods(All)) prepared += Prepare(method);
        foreach (var constructor in type.GetConstructors(All)) prepared += Prepare(constructor);
        return prepared;
    }

    /// <summary>Adds the generic types closed over a value type that <paramref name="type"/> derives from or
    /// holds. Those over reference types share one body that the first caller compiles anyway.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeJustification)]
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NativeJustification)]
    static void CollectClosedGenerics(Type type, HashSet<Type> closed, Queue<Type> pending)
    {
        for (var b = type.BaseType; b != null; b = b.BaseType) AddClosed(b, closed, pending);
        try
        {
            foreach (var field in type.GetFields(All)) AddClosed(field.FieldType, closed, pending);
            foreach (var property in type.GetProperties(All)) AddClosed(property.PropertyType, closed, pending);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException) { }
    }

    /// <summary>Queues a closed generic type seen for the first time, and those among its type arguments.</summary>
    static void AddClosed(Type type, HashSet<Type> closed, Queue<Type> pending)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters) return;
        var arguments = type.GetGenericArguments();
        if (!arguments.Any(static a => a.IsValueType) || !closed.Add(type)) return;
        pending.Enqueue(type);
        foreach (var argument in arguments) AddClosed(argument, closed, pending);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeJustification)]
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NativeJustification)]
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
        // Only methods with IL of their own are compiled: not abstract ones, nor those the runtime or native code implements.
        if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return 0;
        try
        {
            var declaring = method.DeclaringType;
            if (declaring is { IsConstructedGenericType: true })
                RuntimeHelpers.PrepareMethod(method.MethodHandle, Array.ConvertAll(declaring.GetGenericArguments(), static a => a.TypeHandle));
            else
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMethodException or BadImageFormatException or InvalidProgramException or NotSupportedException)
        {
            return 0;
        }
    }
}
