using System.Collections.Concurrent;

namespace Arcblade.Engine;

/// <summary>
/// How to make an instance of a type without reflection, for the types each assembly's compiled list registers
/// (<see cref="Data.TypeRegistry"/> fills it): components are made here, data assets and nested values in Data.
/// </summary>
internal static class TypeFactories
{
    static readonly ConcurrentDictionary<Type, Func<object>?> s_factories = new();

    /// <summary>False when <paramref name="type"/> was registered already (the first factory stays).</summary>
    public static bool TryAdd(Type type, Func<object>? create) => s_factories.TryAdd(type, create);

    /// <summary>The factory registered for <paramref name="type"/>; null when none was, or it cannot be made.</summary>
    public static Func<object>? Of(Type type) => s_factories.GetValueOrDefault(type);
}
