using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Arcblade.Engine.Data;

/// <summary>
/// What kind of value a member type holds: how data writes it (compiled once into a <see cref="ValueNode"/>) and
/// how a clone copies it (references into the cloned hierarchy are remapped, lists and nested classes copied).
/// Decided once per type.
/// </summary>
internal abstract class ValueShape(Type type)
{
    static readonly ConcurrentDictionary<Type, ValueShape?> s_cache = new();

    public Type Type { get; } = type;

    public abstract ValueNode Compile(JsonElement e, FileCompiler cx, in Site site);

    /// <summary>True when a clone may share the value: immutable data and assets.</summary>
    public virtual bool CopiesAsIs => true;

    public virtual object? Copy(object? value, Cloner cloner) => value;

    /// <summary>The shape of <paramref name="type"/>, or null when data cannot hold it.</summary>
    public static ValueShape? Of(Type type) => s_cache.GetOrAdd(type, Classify);

    /// <summary>The shape already decided for <paramref name="type"/>, if any (without deciding it).</summary>
    public static ValueShape? Decided(Type type) => s_cache.GetValueOrDefault(type);

    /// <summary>Forgets the types found unwritable, when an asset loader registered later may make them loadable.</summary>
    public static void ForgetUnsupported()
    {
        foreach (var entry in s_cache)
            if (entry.Value == null) s_cache.TryRemove(entry.Key, out _);
    }

    static ValueShape? Classify(Type t)
    {
        if (t == typeof(bool)) return new ConstantShape(t, static (e, s) => DataJson.ReadBool(e, s));
        if (t == typeof(int)) return Integer(t, int.MinValue, int.MaxValue, static v => (int)v);
        if (t == typeof(long)) return Integer(t, long.MinValue, long.MaxValue, static v => v);
        if (t == typeof(short)) return Integer(t, short.MinValue, short.MaxValue, static v => (short)v);
        if (t == typeof(sbyte)) return Integer(t, sbyte.MinValue, sbyte.MaxValue, static v => (sbyte)v);
        if (t == typeof(byte)) return Integer(t, byte.MinValue, byte.MaxValue, static v => (byte)v);
        if (t == typeof(ushort)) return Integer(t, ushort.MinValue, ushort.MaxValue, static v => (ushort)v);
        if (t == typeof(uint)) return Integer(t, uint.MinValue, uint.MaxValue, static v => (uint)v);
        if (t == typeof(ulong)) return new ConstantShape(t, static (e, s) => DataJson.ReadUnsigned(e, s));
        if (t == typeof(float)) return new ConstantShape(t, static (e, s) => DataJson.ReadFloat(e, s));
        if (t == typeof(double)) return new ConstantShape(t, static (e, s) => DataJson.ReadDouble(e, s));
        if (t == typeof(decimal)) return new ConstantShape(t, static (e, s) => DataJson.ReadDecimal(e, s));
        if (t == typeof(string)) return new ConstantShape(t, static (e, s) => e.ValueKind == JsonValueKind.Null ? null : DataJson.ReadString(e, s));
        if (t == typeof(char)) return new ConstantShape(t, ReadChar);
        if (t == typeof(LayerMask)) return new ConstantShape(t, static (e, s) => ReadLayerMask(e, s));
        if (t == typeof(Vector2)) return new ConstantShape(t, static (e, s) => DataJson.ReadVector2(e, s));
        if (t == typeof(Vector3)) return new ConstantShape(t, static (e, s) => DataJson.ReadVector3(e, s));
        if (t == typeof(Vector4)) return new ConstantShape(t, static (e, s) => DataJson.ReadVector4(e, s));
        if (t == typeof(Quaternion)) return new ConstantShape(t, static (e, s) => DataJson.ReadQuaternion(e, s));
        if (t.IsEnum) return new EnumShape(t);
        if (Nullable.GetUnderlyingType(t) is { } inner) return Of(inner) is { } innerShape ? new NullableShape(t, innerShape) : null;
        if (ColorConstructor(t) is { } colorCtor) return new ConstantShape(t, (e, s) => NewColor(colorCtor, DataJson.ReadColor(e, s)));

        if (t == typeof(ActionList)) return new ActionListShape();
        if (t == typeof(ObjectTemplate)) return new TemplateShape();
        if (typeof(DataAsset).IsAssignableFrom(t)) return new DataAssetShape(t);
        if (t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t)) return new ObjectRefShape(t);
        if (AssetLoaders.Has(t)) return new LoaderAssetShape(t);

        if (t.IsArray)
            return t.GetArrayRank() == 1 && Of(t.GetElementType()!) is { } element ? new ArrayShape(t, element) : null;
        if (ListShape.ElementTypeOf(t) is { } itemType)
            return TypeRegistry.ListFactoryOf(itemType) is { } create && Of(itemType) is { } item ? new ListShape(t, item, create) : null;

        if (typeof(Delegate).IsAssignableFrom(t) || t.IsPointer || t.IsByRefLike || t == typeof(object)) return null;
        // Our own plain classes and structs nest as objects; library types are not data (their insides are not ours).
        if (TypeRegistry.IsOurs(t.Assembly) && !t.IsInterface && TypeBinder.CanCreate(t) && !t.ContainsGenericParameters)
            return new PlainShape(t);
        // A clone may still copy a library struct without references as a plain value.
        if (t.IsValueType && !ContainsReferences(t)) return new ValueCopyShape(t);
        return null;
    }

    static ValueShape Integer(Type t, long min, long max, Func<long, object> box) =>
        new ConstantShape(t, (e, s) => box(DataJson.ReadInteger(e, min, max, s)));

    /// <summary>A mask as a list of layer names from the project's table, or as a number.</summary>
    static object ReadLayerMask(JsonElement e, Site s)
    {
        if (e.ValueKind == JsonValueKind.Number) return new LayerMask((int)DataJson.ReadInteger(e, int.MinValue, int.MaxValue, s));
        if (e.ValueKind != JsonValueKind.Array) throw s.Error("expected a list of layer names or a number");
        var layers = Runtime.CurrentOrThrow.Layers;
        int mask = 0;
        foreach (var item in e.EnumerateArray())
        {
            var name = DataJson.ReadString(item, s);
            int layer = layers.NameToLayer(name);
            if (layer < 0) throw s.Error($"unknown layer '{name}' (see {LayerTable.FileName})");
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    static object ReadChar(JsonElement e, Site s)
    {
        var text = DataJson.ReadString(e, s);
        return text.Length == 1 ? text[0] : throw s.Error($"expected a single character, found \"{text}\"");
    }

    /// <summary>A colour type is a struct constructed from four floats named r, g, b and a.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Trimming.OursAreRooted)]
    static ConstructorInfo? ColorConstructor(Type t)
    {
        if (!t.IsValueType || t.IsPrimitive || t.IsEnum) return null;
        foreach (var ctor in t.GetConstructors())
        {
            var ps = ctor.GetParameters();
            if (ps.Length == 4 && ps.All(p => p.ParameterType == typeof(float))
                && string.Concat(ps.Select(p => p.Name)).Equals("rgba", StringComparison.OrdinalIgnoreCase))
                return ctor;
        }
        return null;
    }

    static object NewColor(ConstructorInfo ctor, Vector4 c) => ctor.Invoke([c.X, c.Y, c.Z, c.W]);

    /// <summary>
    /// True when a value of the struct <paramref name="t"/> holds a reference somewhere in its fields, nested
    /// structs included; found from the fields themselves, which the native build cannot ask of a generic method.
    /// </summary>
    // A library struct whose fields the build dropped reads as holding none: it copies as a plain value, which is
    // what copying a boxed struct does anyway.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "A struct without kept fields copies as a value.")]
    static bool ContainsReferences(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer) return false;
        if (!t.IsValueType) return true;
        foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (ContainsReferences(field.FieldType)) return true;
        return false;
    }

    /// <summary>The text of an {"asset": path} value, checked.</summary>
    public static string ReadAssetPath(JsonElement e, in Site site, bool allowComponent, out string? component)
    {
        component = null;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("asset", out var pathElement))
            throw site.Error($"expected {{\"asset\": \"Path/To/Asset\"}}, found {DataJson.Kind(e)}");
        foreach (var p in e.EnumerateObject())
        {
            if (p.NameEquals("asset")) continue;
            if (allowComponent && p.NameEquals("component")) { component = DataJson.ReadString(p.Value, site); continue; }
            throw site.Error($"unknown key '{p.Name}' in an asset reference (expected \"asset\"{(allowComponent ? " and \"component\"" : "")})");
        }
        var path = DataJson.ReadString(pathElement, site);
        if (AssetPath.Problem(path) is { } problem) throw site.Error(problem);
        return path;
    }
}

/// <summary>Numbers, text, flags, vectors, rotations and colours: read once, shared by every build.</summary>
internal sealed class ConstantShape(Type type, Func<JsonElement, Site, object?> read) : ValueShape(type)
{
    public override ValueNode Compile(JsonElement e, FileCompiler cx, in Site site) => new ConstantNode(read(e, site));
}

internal sealed class NullableShape(Type type, ValueShape inner) : ValueShape(type)
{
    public override ValueNode Compile(JsonElement e, FileCompiler cx, in Site site) =>
        e.ValueKind == JsonValueKind.Null ? ConstantNode.Null : inner.Compile(e, cx, site);

    public override bool CopiesAsIs => inner.CopiesAsIs;
    public override object? Copy(object? value, Cloner cloner) => inner.Copy(value, cloner);
}

/// <summary>Enumerations by name ("Hard", or "A, B" for flags), or by a defined number.</summary>
internal sealed class EnumShape(Type type) : ValueShape(type)
{
    readonly HashSet<string> _names = new(Enum.GetNames(type), StringComparer.Ordinal);
    readonly bool _flags = type.IsDefined(typeof(FlagsAttribute), false);

    public override ValueNode Compile(JsonElement e, FileCompiler cx, in Site site)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            var number = Enum.ToObject(Type, DataJson.ReadInteger(e, long.MinValue, long.MaxValue, site));
            if (!_flags && !Enum.IsDefined(Type, number)) throw site.Error($"{e.GetRawText()} is not a value of {Type.Name}");
            return new ConstantNode(number);
        }
        var text = DataJson.ReadString(e, site);
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length > 1 && !_flags) throw site.Error($"{Type.Name} is not a set of flags: give one name, found \"{text}\"");
        foreach (var part in parts)
            if (!_names.Contains(part))
                throw site.Error($"'{part}' is not a value of {Type.Name} (its values are {string.Join(", ", _names)})");
        return new ConstantNode(Enum.Parse(Type, text));
    }
}

/// <summary>A library struct without references: not settable from data, copied as a value by clones.</summary>
internal sealed class ValueCopyShape(Type type) : ValueShape(type)
{
    public override ValueNode Compile(JsonElement e, FileCompiler cx, in Site site) =>
        throw site.Error($"values of type {Type.Name} cannot be written in data");
}
