using System.Collections;

namespace Arcblade.Engine.Data;

/// <summary>
/// A value of a data file, checked and converted once when the file is read, then produced for every object
/// built from it. Immutable values are produced as is; lists, arrays and nested classes are made fresh each time;
/// references are resolved in the scope of the file being built.
/// </summary>
internal abstract class ValueNode
{
    public abstract object? Produce(Scope? scope);
}

internal sealed class ConstantNode(object? value) : ValueNode
{
    public static readonly ConstantNode Null = new(null);
    public object? Value { get; } = value;
    public override object? Produce(Scope? scope) => Value;
}

/// <summary>An array whose items are all constants: a copy of a ready array.</summary>
internal sealed class ConstantArrayNode(Array prototype) : ValueNode
{
    public override object? Produce(Scope? scope) => prototype.Clone();
}

internal sealed class ArrayNode(Type arrayType, ValueNode[] items) : ValueNode
{
    public override object? Produce(Scope? scope)
    {
        var array = Array.CreateInstanceFromArrayType(arrayType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Produce(scope), i);
        return array;
    }
}

internal sealed class ListNode(ListShape shape, ValueNode[] items) : ValueNode
{
    public override object? Produce(Scope? scope)
    {
        IList list = shape.NewList(items.Length);
        for (int i = 0; i < items.Length; i++) list.Add(items[i].Produce(scope));
        return list;
    }
}

/// <summary>A nested plain class or struct: a new instance with its listed members set.</summary>
internal sealed class PlainNode(TypeBinder binder, MemberValue[] members) : ValueNode
{
    public override object? Produce(Scope? scope)
    {
        var instance = binder.Create();
        MemberValue.SetAll(instance, members, scope);
        return instance;
    }
}

/// <summary>A member of a component, data asset or nested value, and the value data gives it.</summary>
internal sealed class MemberValue(MemberBinder member, ValueNode value, Site site)
{
    public MemberBinder Member { get; } = member;
    public ValueNode Value { get; } = value;
    public Site Site { get; } = site;

    public static void SetAll(object target, MemberValue[] members, Scope? scope)
    {
        foreach (var m in members)
        {
            var value = m.Value.Produce(scope);
            try { m.Member.Set(target, value); }
            catch (Exception e) when (e is not DataException)
            {
                throw m.Site.Error($"setting it failed: {e.Message}", e);
            }
            if (target is IDataChecked checkedTarget && checkedTarget.CheckField(m.Member.Name) is { } problem)
                throw m.Site.Error(problem);
        }
    }
}

/// <summary>A reference to an object of the same file, or to one of its components, resolved after all objects exist.</summary>
internal sealed class RefNode(string path, Type targetType, Type? componentType, Site site) : ValueNode
{
    public Type? ComponentType => componentType;
    public Site Site => site;

    public override object? Produce(Scope? scope)
    {
        if (scope == null) throw site.Error($"a data asset cannot refer to scene objects (ref \"{path}\")");
        var obj = scope.Find(path, site);
        return References.Select(obj, targetType, componentType, site);
    }
}

/// <summary>A template's object or one of its components, for fields that hold "the template" as an object.</summary>
internal sealed class PrototypeNode(ObjectTemplate template, Type targetType, Type? componentType, Site site) : ValueNode
{
    public override object? Produce(Scope? scope) => References.Select(template.Prototype, targetType, componentType, site);
}
