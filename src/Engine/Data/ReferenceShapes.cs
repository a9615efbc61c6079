using System.Text.Json;

namespace Arcblade.Engine.Data;

/// <summary>
/// A scene object, transform or component: {"ref": "Path/From/Root", "component": "Type"} within the file, or
/// {"asset": "Templates/Knife", "component": "Type"} for an object template's own object.
/// </summary>
internal sealed class ObjectRefShape(Type type) : ValueShape(type)
{
    public override ValueNode Compile(JsonElement e, FileCompiler cx, in Site site)
    {
        if (e.ValueKind == JsonValueKind.Null) return ConstantNode.Null;
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("asset", out _))
        {
            var path = ReadAssetPath(e, site, allowComponent: true, out var componentName);
            var componentType = ComponentType(componentName, Type, site);
            return new PrototypeNode(cx.Store.LoadTemplate(path, site), Type, componentType, site);
        }
        return CompileRef(e, Type, site);
    }

    /// <summary>A {"ref": path} value for a target of <paramref name="targetType"/> (object for "anything").</summary>
    public static RefNode CompileRef(JsonElement e, Type targetType, in Site site)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out var pathElement))
            throw site.Error($"expected {{\"ref\": \"Path/From/Root\"}}, {{\"asset\": \"Path\"}} or null, found {DataJson.Kind(e)}");
        string? componentName = null;
        foreach (var p in e.EnumerateObject())
        {
            if (p.NameEquals("ref")) continue;
            if (p.NameEquals("component")) { componentName = DataJson.ReadString(p.Value, site); continue; }
            throw site.Error($"unknown key '{p.Name}' in a reference (expected \"ref\" and \"component\")");
        }
        var path = DataJson.ReadString(pathElement, site);
        // Every object's first component is its transform: a field of the base type must say which one it means.
        if (targetType == typeof(Component) && componentName == null)
            throw site.Error($"a field of type Component needs \"component\": \"Type\" in its reference to '{path}'");
        if (!IsObjectPath(path)) throw site.Error($"object path '{path}' is malformed (names separated by single '/')");
        return new RefNode(path, targetType, ComponentType(componentName, targetType, site), site);
    }

    /// <summary>"" and "." name the root; otherwise names separated by single slashes.</summary>
    public static bool IsObjectPath(string path) =>
        path.Length == 0 || path == "." || !path.Contains('\\') && path.Split('/').All(static s => s.Length > 0);

    static Type? ComponentType(string? name, Type targetType, in Site site)
    {
        if (name == null) return null;
        if (targetType == typeof(SceneObject)) throw site.Error($"the field holds a scene object; drop \"component\": \"{name}\"");
        var type = TypeIndex.Resolve(name, typeof(Component), site);
        if (!targetType.IsAssignableFrom(type)) throw site.Error($"a {type.Name} does not fit a field of type {targetType.Name}");
        return type;
    }

    public override bool CopiesAsIs => false;
    public override object? Copy(object? value, Cloner cloner) => cloner.Remap(value);
}

internal sealed class TemplateShape() : ValueShape(typeof(ObjectTemplate))
{
    public override ValueNode Compile(JsonElement e, FileCompiler cx, in Site site) =>
        e.ValueKind == JsonValueKind.Null
            ? ConstantNode.Null
            : new ConstantNode(cx.Store.LoadTemplate(ReadAssetPath(e, site, allowComponent: false, out _), site));
}

internal sealed class DataAssetShape(Type type) : ValueShape(type)
{
    public override ValueNode Compile(JsonElement e, FileCompiler cx, in Site site) =>
        e.ValueKind == JsonValueKind.Null
            ? ConstantNode.Null
            : new ConstantNode(cx.Store.LoadDataAsset(ReadAssetPath(e, site, allowComponent: false, out _), Type, site));
}

/// <summary>An asset kind that another module loads (sounds, sprites...), through <see cref="AssetLoaders"/>.</summary>
internal sealed class LoaderAssetShape(Type type) : ValueShape(type)
{
    public override ValueNode Compile(JsonElement e, FileCompiler cx, in Site site) =>
        e.ValueKind == JsonValueKind.Null
            ? ConstantNode.Null
            : new ConstantNode(cx.Store.LoadWithLoader(Type, ReadAssetPath(e, site, allowComponent: false, out _), site));
}
