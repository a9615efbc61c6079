using System.Collections;
using System.Collections.Concurrent;

namespace Arcblade.Engine.Data;

/// <summary>
/// The component and data-asset types that data files may name, and how to make them and lists of the element
/// types their members hold. Each assembly's list is written at compile time and registers itself when the
/// assembly is first used (see tools/Arcblade.Generators); nothing is found by scanning assemblies at run time.
/// </summary>
public static class TypeRegistry
{
    static readonly ConcurrentDictionary<Type, Func<int, IList>> s_lists = new();
    static readonly ConcurrentDictionary<System.Reflection.Assembly, bool> s_assemblies = new();

    /// <summary>Makes <paramref name="type"/> nameable from data; <paramref name="create"/> makes one (null: it cannot be made).</summary>
    public static void Add(Type type, Func<object>? create)
    {
        s_assemblies.TryAdd(type.Assembly, true);
        if (TypeFactories.TryAdd(type, create)) TypeIndex.Add(type);
    }

    /// <summary>Makes a List of <typeparamref name="T"/> available to data, for a member that holds one.</summary>
    public static void AddList<T>() => s_lists.TryAdd(typeof(T), static capacity => new List<T>(capacity));

    /// <summary>True for the engine and for assemblies that registered types: only their plain types nest in data.</summary>
    internal static bool IsOurs(System.Reflection.Assembly assembly) =>
        assembly == typeof(Component).Assembly || s_assemblies.ContainsKey(assembly);

    internal static Func<int, IList>? ListFactoryOf(Type elementType) => s_lists.GetValueOrDefault(elementType);
}
