/*
 * Walks the JSON of a scene or object top down and returns a tree of nodes, throwing at the first
 * mistake. CompileObject handles plain objects and passes those with a "template" key to
 * CompileInstance; both collect their keys in ReadSettings, then compile components and children,
 * and children lead back to CompileObject with a longer path. Components and "set" overrides meet
 * in CompileMembers, where each member's shape compiles its own value and gets this compiler to
 * reach the store. A Site is narrowed on the way down, so an error can name the object, component
 * and field.
 */
using System.Numerics;
using System.Text.Json;

namespace Arcblade.Engine.Data;

/// <summary>
/// Reads one data file into checked nodes: every type, field, layer, enum name and asset is resolved here, so a
/// file with a mistake fails as a whole when it is first loaded, naming where the mistake is.
/// </summary>
internal sealed class FileCompiler(AssetStore store, string file)
{
    /// <summary>
    /// These lists only fill the unknown-key message; the switch in ReadSettings decides what is
    /// accepted, so a new key must be added in both places.
    /// </summary>
    static readonly string s_objectKeys = "name, tag, layer, active, position, rotation, scale, rect, components, children";
    static readonly string s_instanceKeys = "template, name, tag, layer, active, position, rotation, scale, rect, components, children, set";

    public AssetStore Store { get; } = store;
    public string File { get; } = file;

    public SceneFile CompileScene(JsonElement root)
    {
        var site = new Site(File);
        DataJson.Expect(root, JsonValueKind.Object, "a scene: {\"objects\": [...]}", site);
        // Nullable to tell a missing key from a wrong value: "objects": null arrives as an element
        // of kind Null and fails the list check below. An empty list is accepted and gives a scene
        // without roots.
        JsonElement? objects = null;
        foreach (var p in root.EnumerateObject())
        {
            if (p.NameEquals("objects")) objects = p.Value;
            else throw site.Error($"unknown key '{p.Name}' in a scene (expected \"objects\")");
        }
        if (objects is not { } list) throw site.Error("a scene needs \"objects\": [...]");
        DataJson.Expect(list, JsonValueKind.Array, "a list of objects", site);
        var roots = new List<ObjectNode>();
        foreach (var item in list.EnumerateArray()) roots.Add(CompileObject(item, parentPath: null));
        return new SceneFile(File, roots.ToArray());
    }

    /// <summary>
    /// A null parentPath marks a root object. Until the object's own name is known, errors are
    /// placed at its parent, or at "(root)".
    /// </summary>
    public ObjectNode CompileObject(JsonElement e, string? parentPath)
    {
        var site = new Site(File, parentPath ?? "(root)");
        DataJson.Expect(e, JsonValueKind.Object, "an object", site);
        if (e.TryGetProperty("template", out var templateElement)) return CompileInstance(e, templateElement, parentPath);

        // The name is read ahead of the other keys because it completes the path that later errors
        // and the children use: "Gun" under "Player" gives "Player/Gun".
        if (!e.TryGetProperty("name", out var nameElement)) throw site.Error("an object needs a \"name\"");
        var name = ReadName(nameElement, site);
        var path = parentPath == null ? name : parentPath + "/" + name;
        site = site.AtObject(path);

        var settings = ReadSettings(e, site, s_objectKeys, isInstance: false);
        return new ObjectNode
        {
            Site = site,
            Name = name,
            Tag = settings.Tag,
            Layer = settings.Layer,
            Active = settings.Active,
            Position = settings.Position,
            Rotation = settings.Rotation,
            Scale = settings.Scale,
            Rect = settings.Rect,
            Components = CompileComponents(settings.Components, site),
            Children = CompileChildren(settings.Children, path, site),
        };
    }

    ObjectNode CompileInstance(JsonElement e, JsonElement templateElement, string? parentPath)
    {
        var site = new Site(File, parentPath ?? "(root)").AtField("template");
        var templatePath = DataJson.ReadString(templateElement, site);
        // The path's form is checked before the store is asked to load it, so a malformed path is
        // reported as such at the "template" field.
        if (AssetPath.Problem(templatePath) is { } problem) throw site.Error(problem);
        var template = Store.LoadTemplate(templatePath, site);
        // RootNode is null while a template's own file is still being read. Meeting one here means
        // the reading came back to it, directly or through another template, and would never end.
        var root = template.RootNode ?? throw site.Error($"template '{templatePath}' contains an instance of itself");

        // A null name stays null in the node, so the instance goes on taking its template's name.
        // The path still needs one for messages and children, so it borrows the resolved name:
        // "Knife" under "Player" gives "Player/Knife".
        string? name = null;
        if (e.TryGetProperty("name", out var nameElement)) name = ReadName(nameElement, site);
        var path = (parentPath == null ? "" : parentPath + "/") + (name ?? root.ResolveName());
        site = new Site(File, path);

        var settings = ReadSettings(e, site, s_instanceKeys, isInstance: true);
        // On a plain object "rect" itself makes it a UI object, but an instance takes that trait
        // from its template, so a rectangle has nothing to apply to unless the template is UI.
        if (settings.Rect != null && !root.IsUi) throw site.Error($"\"rect\" is given, but template '{templatePath}' is not a UI object");
        return new ObjectNode
        {
            Site = site,
            Template = template,
            Name = name,
            Tag = settings.Tag,
            Layer = settings.Layer,
            Active = settings.Active,
            Position = settings.Position,
            Rotation = settings.Rotation,
            Scale = settings.Scale,
            Rect = settings.Rect,
            Components = CompileComponents(settings.Components, site),
            Children = CompileChildren(settings.Children, path, site),
            Sets = CompileSets(settings.Set, path, templatePath, site),
        };
    }

    /// <summary>
    /// '/' separates names in object paths, so an object named "A/B" could not be told from a child
    /// B of A.
    /// </summary>
    static string ReadName(JsonElement e, in Site site)
    {
        var name = DataJson.ReadString(e, site);
        if (name.Length == 0 || name.Contains('/')) throw site.Error($"object name \"{name}\" must be non-empty and without '/'");
        return name;
    }

    /// <summary>
    /// Null means the key was absent, which the nodes pass on so that a template's value or a
    /// default can apply later. Components, Children and Set stay raw JSON for the caller to
    /// compile.
    /// </summary>
    struct Settings
    {
        public string? Tag;
        public int? Layer;
        public bool? Active;
        public Vector3? Position, Scale;
        public Quaternion? Rotation;
        public RectNode? Rect;
        public JsonElement? Components, Children, Set;
    }

    /// <summary>Farthest a position may lie from its parent: beyond it, floats lose the precision physics needs.</summary>
    internal const float MaxPosition = 1e6f;
    /// <summary>Largest scale on an axis; anything beyond is a typo, and the physics cannot size shapes that big.</summary>
    internal const float MaxScale = 1e4f;

    /// <summary>
    /// Limits are inclusive and ignore the sign, so a mirrored scale of -1 passes. NaN would slip
    /// through these comparisons, but ReadFloat has already refused anything not finite.
    /// </summary>
    static Vector3 Bounded(Vector3 v, float max, string what, in Site at)
    {
        if (MathF.Abs(v.X) > max || MathF.Abs(v.Y) > max || MathF.Abs(v.Z) > max)
            throw at.Error($"the {what} [{v.X}, {v.Y}, {v.Z}] is out of range: each axis must lie within ±{max:0}");
        return v;
    }

    /// <summary>
    /// Key names are matched exactly, case included. "template" and "set" count only when
    /// isInstance is true; a plain object with "set" gets the unknown-key error.
    /// </summary>
    Settings ReadSettings(JsonElement e, in Site site, string allowedKeys, bool isInstance)
    {
        var s = new Settings();
        uint seen = 0;
        foreach (var p in e.EnumerateObject())
        {
            var at = site.AtField(p.Name);
            int key = p.Name switch
            {
                "name" => 0, "template" when isInstance => 1, "tag" => 2, "layer" => 3, "active" => 4, "position" => 5,
                "rotation" => 6, "scale" => 7, "rect" => 8, "components" => 9, "children" => 10, "set" when isInstance => 11,
                _ => throw site.Error($"unknown key '{p.Name}' (an object has {allowedKeys})"),
            };
            // JSON objects may repeat a key, and TryGetProperty quietly takes the last one. One
            // bit per key catches this: "position" is key 5, so it sets bit value 32, and a second
            // "position" finds that bit set. This covers "name" and "template" too, though the
            // callers read them earlier.
            if ((seen & 1u << key) != 0) throw at.Error("the key is given twice");
            seen |= 1u << key;
            // Keys 0 and 1, the name and template, have no case because the callers have already
            // read them.
            switch (key)
            {
                case 2: s.Tag = DataJson.ReadString(p.Value, at); break;
                case 3: s.Layer = ReadLayer(p.Value, at); break;
                case 4: s.Active = DataJson.ReadBool(p.Value, at); break;
                case 5: s.Position = Bounded(DataJson.ReadVector3(p.Value, at), MaxPosition, "position", at); break;
                // An object's rotation is always three Euler degrees; a quaternion of four numbers
                // is refused here, unlike in ReadQuaternion.
                case 6: s.Rotation = Mathx.Euler(DataJson.ReadVector3(p.Value, at)); break;
                case 7: s.Scale = Bounded(DataJson.ReadVector3(p.Value, at), MaxScale, "scale", at); break;
                case 8: s.Rect = ReadRect(p.Value, at); break;
                // Only the outer kind is checked here; the entries are compiled by the caller once
                // all keys have been read.
                case 9: s.Components = DataJson.Expect(p.Value, JsonValueKind.Array, "a list of components", at); break;
                case 10: s.Children = DataJson.Expect(p.Value, JsonValueKind.Array, "a list of objects", at); break;
                case 11: s.Set = DataJson.Expect(p.Value, JsonValueKind.Object, "an object of \"Component\" or \"Path:Component\" keys", at); break;
            }
        }
        return s;
    }

    /// <summary>
    /// A number from 0 to 31 is used as it stands, without asking whether that layer has a name. A
    /// text is looked up in the runtime's layer table, where a negative answer means unknown.
    /// </summary>
    int ReadLayer(JsonElement e, in Site site)
    {
        if (e.ValueKind == JsonValueKind.Number) return (int)DataJson.ReadInteger(e, 0, 31, site);
        var name = DataJson.ReadString(e, site);
        int layer = Store.Runtime.Layers.NameToLayer(name);
        if (layer < 0) throw site.Error($"unknown layer '{name}' (layers are named in {LayerTable.FileName})");
        return layer;
    }

    /// <summary>
    /// Keys left out stay null, and RectNode.ApplyTo then leaves those values of the RectTransform
    /// alone. Even an empty {} returns a node, which is enough to make a plain object a UI object.
    /// </summary>
    static RectNode ReadRect(JsonElement e, in Site site)
    {
        DataJson.Expect(e, JsonValueKind.Object, "an object of anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta", site);
        var rect = new RectNode();
        foreach (var p in e.EnumerateObject())
        {
            var at = site.Below("." + p.Name);
            // The value is read before the key is matched, so an unknown key whose value is not
            // [x, y] is reported for its value first.
            var v = DataJson.ReadVector2(p.Value, at);
            switch (p.Name)
            {
                case "anchorMin": rect.AnchorMin = v; break;
                case "anchorMax": rect.AnchorMax = v; break;
                case "pivot": rect.Pivot = v; break;
                case "anchoredPosition": rect.AnchoredPosition = v; break;
                case "sizeDelta": rect.SizeDelta = v; break;
                default: throw site.Error($"unknown key '{p.Name}' in \"rect\" (expected anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta)");
            }
        }
        return rect;
    }

    ComponentNode[] CompileComponents(JsonElement? list, in Site site)
    {
        // A missing list and an empty one both give an empty array.
        if (list is not { } components) return [];
        var result = new ComponentNode[components.GetArrayLength()];
        int i = 0;
        foreach (var c in components.EnumerateArray())
        {
            // Until the type is known, the entry's index is the only way to point at it, as in
            // components[2]; its fields are then located by the type's name.
            var at = site.AtField($"components[{i}]");
            DataJson.Expect(c, JsonValueKind.Object, "a component {\"type\": ..., fields...}", at);
            if (!c.TryGetProperty("type", out var typeElement)) throw at.Error("a component needs a \"type\"");
            var type = TypeIndex.Resolve(DataJson.ReadString(typeElement, at), typeof(Component), at);
            if (type.IsAbstract) throw at.Error($"{type.Name} is abstract; name a concrete component type");
            // An object's transform is already its first component, so listing one, or a type
            // derived from it, is refused.
            if (typeof(Transform).IsAssignableFrom(type))
                throw at.Error("the transform is set by \"position\", \"rotation\", \"scale\" and \"rect\", not as a component");
            // "type" is this entry's own key and not a member, so CompileMembers must skip it or
            // it would be reported as an unknown field.
            var members = CompileMembers(TypeBinder.Of(type), c, site.AtComponent(type.Name), skipKey: "type");
            result[i++] = new ComponentNode(type, members);
        }
        return result;
    }

    ObjectNode[] CompileChildren(JsonElement? list, string path, in Site site)
    {
        if (list is not { } children) return [];
        var result = new ObjectNode[children.GetArrayLength()];
        int i = 0;
        // Passing this object's path makes each child extend it, so depth in the tree shows in
        // every message below.
        foreach (var child in children.EnumerateArray()) result[i++] = CompileObject(child, path);
        return result;
    }

    SetNode[] CompileSets(JsonElement? set, string instancePath, string templatePath, in Site site)
    {
        if (set is not { } sets) return [];
        var result = new List<SetNode>();
        foreach (var p in sets.EnumerateObject())
        {
            var key = p.Name;
            // Object names may contain ':', since ReadName bars only '/', so the last colon is the
            // one that splits: "A:B:Light" means component Light on object "A:B". "Light" and
            // ".:Light" both mean the instance's root, stored as the empty path.
            int colon = key.LastIndexOf(':');
            var objectPath = colon < 0 || key[..colon] == "." ? "" : key[..colon];
            var typeName = colon < 0 ? key : key[(colon + 1)..];
            // Errors name the object being overridden, not the instance: "Rig" set on
            // "Player/Knife" is reported at "Player/Knife/Rig".
            var at = new Site(File, objectPath.Length == 0 ? instancePath : instancePath + "/" + objectPath);
            // This tests the form alone, refusing for example "Rig//Arm"; the path stays text in
            // the SetNode.
            if (!ObjectRefShape.IsObjectPath(objectPath))
                throw at.AtField("set").Error($"object path '{objectPath}' in \"{key}\" is malformed");
            var type = TypeIndex.Resolve(typeName, typeof(Component), at.AtField("set"));
            at = at.AtComponent(type.Name);
            DataJson.Expect(p.Value, JsonValueKind.Object, $"an object of {type.Name}'s fields", at);
            // The type came from the key, so nothing is skipped here and a "type" entry would be
            // looked up as a field.
            result.Add(new SetNode(objectPath, type, CompileMembers(TypeBinder.Of(type), p.Value, at, skipKey: null), at));
        }
        return result.ToArray();
    }

    /// <summary>The fields an object of JSON sets, checked against the type's members in file order.</summary>
    public MemberValue[] CompileMembers(TypeBinder binder, JsonElement e, in Site site, string? skipKey)
    {
        var result = new List<MemberValue>();
        foreach (var p in e.EnumerateObject())
        {
            if (skipKey != null && p.NameEquals(skipKey)) continue;
            // A component's own field fills the empty Field of the site. When the site already has
            // one, this object is a value nested in that field, and the name is added below it
            // with a dot.
            var at = site.Field == null ? site.AtField(p.Name) : site.Below("." + p.Name);
            // Checked before the value is compiled, so the second of two equal keys fails instead
            // of replacing the first.
            foreach (var earlier in result)
                if (earlier.Member.Name == p.Name) throw at.Error("the field is given twice");
            var member = binder.Find(p.Name);
            if (member == null)
            {
                var hint = binder.Suggest(p.Name) is { } near ? $" (did you mean '{near}'?)" : "";
                throw at.Error($"{binder.Type.Name} has no field or settable property '{p.Name}'{hint}");
            }
            // A member can exist and still have no shape, when its type has no form in JSON; that
            // gets its own message, apart from a misspelt name.
            var shape = member.Shape ?? throw at.Error($"{binder.Type.Name}.{p.Name} is a {member.ValueType.Name}, which data cannot write");
            // Compiling a value may load other templates or data assets through the store, so a
            // mistake in one of them can surface from this call.
            result.Add(new MemberValue(member, shape.Compile(p.Value, this, at), at));
        }
        return result.ToArray();
    }
}
