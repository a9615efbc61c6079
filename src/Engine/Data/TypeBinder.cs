using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Arcblade.Engine.Data;

/// <summary>
/// The members of a type that data can set, found once per type: instance fields of any visibility, including
/// private fields of base classes, and properties with a public setter. Fields marked [NonSerialized] and
/// read-only fields are runtime state, not data.
/// </summary>
internal sealed class TypeBinder
{
    static readonly ConcurrentDictionary<Type, TypeBinder> s_cache = new();

    readonly Dictionary<string, MemberBinder> _byName = new(StringComparer.Ordinal);
    Func<object>? _create;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Trimming.OursAreRooted)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Trimming.OursAreRooted)]
    TypeBinder(Type type)
    {
        Type = type;
        var copied = new List<MemberBinder>();
        for (var t = type; t != null && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (field.IsDefined(typeof(CompilerGeneratedAttribute), false) || field.Name.Contains('<')) continue;
                // A derived class's field hides a base class's private field of the same name.
                if (!_byName.TryAdd(field.Name, new MemberBinder(field))) continue;
                copied.Add(_byName[field.Name]);
            }
        }
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var property in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (property.SetMethod is not { IsPublic: true } || property.GetIndexParameters().Length != 0) continue;
                var member = new MemberBinder(property);
                if (!_byName.TryAdd(property.Name, member)) continue;
                // A clone copies the state behind auto-properties (their backing fields are not listed above) and
                // a behaviour's enabled flag; other properties keep their state in fields that are copied anyway.
                if (property.GetMethod != null && (IsAutoProperty(property) || property.DeclaringType == typeof(Behaviour)))
                    copied.Add(member);
            }
        }
        Copied = copied.ToArray();
    }

    public Type Type { get; }

    /// <summary>The members a clone copies, in declaration order from the type down to its bases.</summary>
    public MemberBinder[] Copied { get; }

    public static TypeBinder Of(Type type) => s_cache.GetOrAdd(type, static t => new TypeBinder(t));

    public MemberBinder? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>
    /// Compiles ahead what building and cloning instances of the type will call: the factory, every member's
    /// setter and the getters a clone reads. Safe on another thread: each accessor is made whole and stored in one
    /// write, and two threads making the same one only make it twice.
    /// </summary>
    public void PrepareAccessors()
    {
        if (CanCreate(Type)) _create ??= BuildFactory(Type);
        foreach (var member in _byName.Values) member.PrepareSetter();
        foreach (var member in Copied) member.PrepareGetter();
    }

    /// <summary>A member whose name differs only in case, to suggest in an error.</summary>
    public string? Suggest(string name)
    {
        foreach (var key in _byName.Keys)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return key;
        return null;
    }

    /// <summary>A new instance made by the parameterless constructor (or the zero value of a struct).</summary>
    public object Create() => (_create ??= BuildFactory(Type))();

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Trimming.OursAreRooted)]
    public static bool CanCreate(Type type) =>
        type.IsValueType || !type.IsAbstract && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;

    /// <summary>The compiled list's factory for a registered type; for our plain types, the constructor found by reflection.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Trimming.OursAreRooted)]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Trimming.OursAreRooted)]
    static Func<object> BuildFactory(Type type)
    {
        if (TypeFactories.Of(type) is { } registered) return registered;
        if (type.IsValueType) return () => Activator.CreateInstance(type)!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new InvalidOperationException($"{type.FullName} has no parameterless constructor.");
        return () => ctor.Invoke(null);
    }

    // The engine's own bases carry lifecycle state, never data.
    static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(ValueType) || t == typeof(Component) || t == typeof(Behaviour)
        || t == typeof(Transform) || t == typeof(DataAsset);

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Trimming.OursAreRooted)]
    static bool IsAutoProperty(PropertyInfo property) =>
        property.DeclaringType!.GetField($"<{property.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic) != null;
}

/// <summary>One settable field or property: its value shape and compiled accessors, made on first use.</summary>
internal sealed class MemberBinder
{
    readonly MemberInfo _member;
    Action<object, object?>? _set;
    Func<object, object?>? _get;
    ValueShape? _shape;

    public MemberBinder(FieldInfo field)
    {
        _member = field;
        Name = field.Name;
        ValueType = field.FieldType;
    }

    public MemberBinder(PropertyInfo property)
    {
        _member = property;
        Name = property.Name;
        ValueType = property.PropertyType;
    }

    public string Name { get; }
    public Type ValueType { get; }
    public bool IsProperty => _member is PropertyInfo;

    /// <summary>How data sets this member's value and how a clone copies it; null when data cannot hold it.</summary>
    public ValueShape? Shape => _shape ??= ValueShape.Of(ValueType);

    public void PrepareSetter() => _set ??= BuildSetter();
    public void PrepareGetter() => _get ??= BuildGetter();

    public void Set(object target, object? value) => (_set ??= BuildSetter())(target, value);
    public object? Get(object target) => (_get ??= BuildGetter())(target);

    Expression Owner(ParameterExpression target)
    {
        var owner = _member.DeclaringType!;
        return owner.IsValueType ? Expression.Unbox(target, owner) : Expression.Convert(target, owner);
    }

    Action<object, object?> BuildSetter()
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var typed = Expression.Convert(value, ValueType);
        Expression body = _member is FieldInfo field
            ? Expression.Assign(Expression.Field(Owner(target), field), typed)
            : Expression.Call(Owner(target), ((PropertyInfo)_member).SetMethod!, typed);
        return Expression.Lambda<Action<object, object?>>(body, target, value).Compile();
    }

    Func<object, object?> BuildGetter()
    {
        var target = Expression.Parameter(typeof(object), "target");
        Expression read = _member is FieldInfo field
            ? Expression.Field(Owner(target), field)
            : Expression.Property(Owner(target), (PropertyInfo)_member);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), target).Compile();
    }
}
