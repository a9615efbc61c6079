/*
 * Turns JSON lists and nested objects into value nodes, and copies the arrays, lists, classes and
 * structs held in fields. Compile recurses: a container checks the JSON kind, then has its element
 * shape or its type's binder compile what is inside, with the site extended so an error names the
 * element. Copy recurses the same way during cloning, passing the Cloner down so that references
 * and shared instances resolve to one copy. CopiesAsIs decides, level by level, whether that
 * descent is needed.
 */
using System.Collections;
using System.Text.Json;

namespace Arcblade.Engine.Data;

internal sealed class ArrayShape(Type type, ValueShape element) : ValueShape(type)
{
    public override ValueNode Compile(JsonElement e, FileCompiler cx, in Site site)
    {
        if (e.ValueKind == JsonValueKind.Null) return ConstantNode.Null;
        var items = CompileItems(element, e, cx, site);
        // An empty list passes too, because All is true of no items, so [] becomes a constant
        // array of length 0.
        if (items.All(static i => i is ConstantNode))
        {
            var prototype = Array.CreateInstanceFromArrayType(Type, items.Length);
            for (int i = 0; i < items.Length; i++) prototype.SetValue(((ConstantNode)items[i]).Value, i);
            return new ConstantArrayNode(prototype);
        }
        return new ArrayNode(Type, items);
    }

    /// <summary>
    /// Shared with ListShape. The third item of a field's list is compiled under a site ending in
    /// "[2]".
    /// </summary>
    public static ValueNode[] CompileItems(ValueShape element, JsonElement e, FileCompiler cx, in Site site)
    {
        DataJson.Expect(e, JsonValueKind.Array, "a list", site);
        var items = new ValueNode[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            items[i] = element.Compile(item, cx, site.Below($"[{i}]"));
            i++;
        }
        return items;
    }

    /// <summary>
    /// False even for an array of numbers: the array itself can be changed, so handing it over
    /// would tie the copy to the original.
    /// </summary>
    public override bool CopiesAsIs => false;

    public override object? Copy(object? value, Cloner cloner)
    {
        if (value is not Array source) return null;
        // Clone is shallow, which already suffices for elements that copy as is; other elements
        // are replaced in place below.
        var copy = (Array)source.Clone();
        if (!element.CopiesAsIs)
            for (int i = 0; i < copy.Length; i++) copy.SetValue(element.Copy(copy.GetValue(i), cloner), i);
        return copy;
    }
}

/// <summary>List&lt;T&gt; and the list interfaces it implements (a new List&lt;T&gt; is made for them).</summary>
internal sealed class ListShape : ValueShape
{
    readonly ValueShape _element;
    readonly Func<int, IList> _create;

    /// <param name="create">A new list of the element type, from the compiled type lists (see <see cref="TypeRegistry"/>).</param>
    public ListShape(Type type, ValueShape element, Func<int, IList> create) : base(type)
    {
        _element = element;
        _create = create;
    }

    /// <summary>T when <paramref name="type"/> is List&lt;T&gt; or an interface that List&lt;T&gt; can stand for.</summary>
    public static Type? ElementTypeOf(Type type)
    {
        // Only the exact generic definitions match, so an array or a class derived from List<T>
        // gives null.
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
            || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    public IList NewList(int capacity) => _create(capacity);

    public override ValueNode Compile(JsonElement e, FileCompiler cx, in Site site)
    {
        if (e.ValueKind == JsonValueKind.Null) return ConstantNode.Null;
        return new ListNode(this, ArrayShape.CompileItems(_element, e, cx, site));
    }

    public override bool CopiesAsIs => false;

    public override object? Copy(object? value, Cloner cloner)
    {
        if (value is not IList source) return null;
        // The count is only a capacity; the new list starts empty and is filled with Add, in
        // order.
        var copy = _create(source.Count);
        for (int i = 0; i < source.Count; i++) copy.Add(_element.CopiesAsIs ? source[i] : _element.Copy(source[i], cloner));
        return copy;
    }
}

/// <summary>A nested class or struct of ours, written as an object of its fields.</summary>
internal sealed class PlainShape(Type type) : ValueShape(type)
{
    TypeBinder Binder => TypeBinder.Of(Type);
    bool? _copiesAsIs;

    public override ValueNode Compile(JsonElement e, FileCompiler cx, in Site site)
    {
        if (e.ValueKind == JsonValueKind.Null)
            return Type.IsValueType ? throw site.Error($"{Type.Name} is a value and cannot be null") : ConstantNode.Null;
        DataJson.Expect(e, JsonValueKind.Object, $"an object of {Type.Name}'s fields", site);
        var members = cx.CompileMembers(Binder, e, site, skipKey: null);
        var node = new PlainNode(Binder, members);
        // A struct of constants is itself a constant: every unboxing copies it.
        if (Type.IsValueType && members.All(static m => m.Value is ConstantNode)) return new ConstantNode(node.Produce(null));
        return node;
    }

    /// <summary>
    /// True for a struct of plain numbers, false once a member is a list. Members without a shape
    /// count as true because CopyMembers skips them. Classes stop at IsValueType, before their
    /// binder is consulted.
    /// </summary>
    public override bool CopiesAsIs => _copiesAsIs ??= Type.IsValueType && Binder.Copied.All(static m => m.Shape?.CopiesAsIs ?? true);

    public override object? Copy(object? value, Cloner cloner)
    {
        if (value == null || CopiesAsIs) return value;
        // CopyPlain remembers finished copies, so an instance met twice yields one copy.
        if (!Type.IsValueType) return cloner.CopyPlain(value, Binder);
        // The getter boxed a fresh copy of the struct: fix up its members in place.
        Cloner.CopyMembers(value, value, Binder, cloner);
        return value;
    }
}
