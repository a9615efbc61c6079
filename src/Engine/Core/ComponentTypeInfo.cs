/*
 * Works out by reflection which of Component's virtual callbacks a type overrides, and keeps the
 * answer as a bit set. Component.Attach asks Of for the component's runtime type; the first
 * request builds the set through one Find per callback, and later ones read the cache. Has then
 * tests the set without further reflection.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Arcblade.Engine.Data;
using System.Reflection;

namespace Arcblade.Engine;

/// <summary>
/// Each callback has its own bit, so one value holds a set: a type overriding Awake and Update gets
/// 1 | 8 = 9.
/// </summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    FixedUpdate = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    OnTriggerEnter = 1 << 8,
    OnTriggerExit = 1 << 9,
    OnCollisionEnter = 1 << 10,
    OnApplicationPause = 1 << 11,
    OnApplicationQuit = 1 << 12,
    OnHierarchyChanged = 1 << 13,
}

/// <summary>Which lifecycle callbacks a component type overrides, decided once per type.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();

    public readonly Callbacks Overrides;

    ComponentTypeInfo(Type type)
    {
        // A new callback needs a flag, an entry here and a virtual method of exactly that name on
        // Component, or Find throws.
        Overrides = Find(type, "Awake", Callbacks.Awake)
                    | Find(type, "OnEnable", Callbacks.OnEnable)
                    | Find(type, "Start", Callbacks.Start)
                    | Find(type, "Update", Callbacks.Update)
                    | Find(type, "FixedUpdate", Callbacks.FixedUpdate)
                    | Find(type, "LateUpdate", Callbacks.LateUpdate)
                    | Find(type, "OnDisable", Callbacks.OnDisable)
                    | Find(type, "OnDestroy", Callbacks.OnDestroy)
                    | Find(type, "OnTriggerEnter", Callbacks.OnTriggerEnter)
                    | Find(type, "OnTriggerExit", Callbacks.OnTriggerExit)
                    | Find(type, "OnCollisionEnter", Callbacks.OnCollisionEnter)
                    | Find(type, "OnApplicationPause", Callbacks.OnApplicationPause)
                    | Find(type, "OnApplicationQuit", Callbacks.OnApplicationQuit)
                    | Find(type, "OnHierarchyChanged", Callbacks.OnHierarchyChanged);
    }

    /// <summary>
    /// True if any bit of c is set, so a combined argument asks "either", and None gives false.
    /// </summary>
    public bool Has(Callbacks c) => (Overrides & c) != 0;

    /// <summary>
    /// Racing threads may each build an instance, but all get the one stored.
    /// </summary>
    public static ComponentTypeInfo Of(Type type) => s_cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Trimming.OursAreRooted)]
    static Callbacks Find(Type type, string name, Callbacks flag)
    {
        // The parameters are read from Component's own declaration of the callback, so that this list names no
        // other layer's types (the trigger and contact callbacks take Physics' collider and collision).
        const BindingFlags instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var declared = typeof(Component).GetMethod(name, instance) ?? throw new InvalidOperationException($"Component declares no {name}");
        var args = Array.ConvertAll(declared.GetParameters(), p => p.ParameterType);
        // Matching parameter types keeps an overload such as Update(int) from being taken for the
        // callback.
        var method = type.GetMethod(name, instance, null, args, null);
        // An override inherited from an intermediate base counts; a method that merely hides the
        // callback does not, being its own base definition.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component)
            ? flag
            : Callbacks.None;
    }
}
