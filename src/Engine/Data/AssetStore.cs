/*
 * Turns asset paths into loaded assets and keeps the results for the run, so asking again returns
 * the same object. Load picks a route from the requested type: templates and data assets are
 * located, parsed and compiled by a FileCompiler that is given this store, while registered kinds
 * go to their loader. Scenes come in through LoadScene and are kept as compiled nodes, not live
 * objects. The caches are plain dictionaries without locking, so calls must not overlap between
 * threads. A failed load leaves no entry for its own path, so the next request starts over.
 */
using System.Text.Json;

namespace Arcblade.Engine.Data;

/// <summary>
/// The assets of one run: files read once and kept (scenes as checked nodes, templates, data assets, assets of
/// registered kinds), and the hidden scene that holds templates' own objects.
/// </summary>
internal sealed class AssetStore
{
    static readonly RunLocal<AssetStore> s_current = new(static () => new AssetStore(Runtime.CurrentOrThrow));

    readonly Dictionary<string, SceneFile> _scenes = new(StringComparer.Ordinal);
    readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, DataAsset> _dataAssets = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by type as well as path, because two registered kinds may use one path for different
    /// objects, such as a sound and a sprite both named "Common/Click".
    /// </summary>
    readonly Dictionary<(Type, string), object> _loaded = new();
    Scene? _templateScene;

    AssetStore(Runtime runtime)
    {
        Runtime = runtime;
        Root = runtime.Options.AssetsRoot;
    }

    public static AssetStore Current => s_current.Value;

    public Runtime Runtime { get; }
    public string Root { get; }

    /// <summary>Holds templates' own objects: never loaded, so they never wake and no search finds them.</summary>
    public Scene TemplateScene => _templateScene ??= new Scene("Templates", -1);

    /// <summary>
    /// The built-in kinds are tested before the registered loaders, so they win when both could
    /// apply. A SceneObject or component request returns the template's shared prototype or a
    /// component on its root, not a fresh instance, so changes to the result are seen by whoever
    /// else loads that path.
    /// </summary>
    public object Load(Type type, string path, Site? from)
    {
        if (type == typeof(ObjectTemplate)) return LoadTemplate(path, from);
        if (typeof(DataAsset).IsAssignableFrom(type)) return LoadDataAsset(path, type, from);
        if (type == typeof(SceneObject)) return LoadTemplate(path, from).Prototype;
        if (typeof(Component).IsAssignableFrom(type))
        {
            var prototype = LoadTemplate(path, from).Prototype;
            return References.FindComponent(prototype, type)
                   ?? throw Fail(from, path, AssetPath.TemplateExtension, $"template '{path}' has no {type.Name} on its root object");
        }
        if (AssetLoaders.Has(type)) return LoadWithLoader(type, path, from);
        throw Fail(from, path, "", $"{type.Name} is not an asset kind (templates, data assets and registered kinds are)");
    }

    /// <summary>
    /// A refused name throws rather than giving false. A scene read earlier counts as existing even
    /// if its file has gone since.
    /// </summary>
    public bool SceneExists(string name)
    {
        if (AssetPath.Problem(name) is { } problem) throw new DataException(name, null, null, null, "scene name refused: " + problem);
        return _scenes.ContainsKey(name) || File.Exists(AssetPath.FullPath(Root, "Scenes/" + name, AssetPath.SceneExtension));
    }

    /// <summary>True once the scene file <paramref name="name"/> has been read and checked in this run.</summary>
    public bool HasReadScene(string name) => _scenes.ContainsKey(name);

    /// <summary>The scenes there are files for (and those compiled already), by name, in order.</summary>
    public IEnumerable<string> SceneNames()
    {
        // The set merges a scene that is both cached and on disk, and sorts ordinally. Only files
        // directly in the Scenes folder are enumerated, so "World/Level1" is listed only once it
        // has been read. Cutting the 11 characters of the extension turns "Level1.scene.json" into
        // "Level1".
        var names = new SortedSet<string>(_scenes.Keys, StringComparer.Ordinal);
        var folder = Path.Combine(Root, "Scenes");
        if (Directory.Exists(folder))
            foreach (var file in Directory.EnumerateFiles(folder, "*" + AssetPath.SceneExtension))
                names.Add(Path.GetFileName(file)[..^AssetPath.SceneExtension.Length]);
        return names;
    }

    /// <summary>
    /// The scene is cached only after it has compiled and passed the object count, so a scene found
    /// in the cache needs no further check, its name included.
    /// </summary>
    public SceneFile LoadScene(string name)
    {
        if (_scenes.TryGetValue(name, out var cached)) return cached;
        var path = "Scenes/" + name;
        if (AssetPath.Problem(name) is { } problem) throw new DataException(name, null, null, null, "scene name refused: " + problem);
        var file = path + AssetPath.SceneExtension;
        var full = AssetPath.FullPath(Root, path, AssetPath.SceneExtension);
        if (!File.Exists(full)) throw new DataException(file, null, null, null, $"no scene named '{name}'");
        using var doc = DataJson.Parse(full, file);
        var scene = new FileCompiler(this, file).CompileScene(doc.RootElement);
        int objects = 0;
        foreach (var root in scene.Roots) objects = CountObjects(root, objects);
        _scenes[name] = scene;
        return scene;

        // Carries one running total through the tree. An instance node adds its template's whole
        // tree instead of one for itself, then the children added to the instance: a template of 3
        // objects with 1 added child makes 4. Checking after each step ends the walk at the first
        // object over the limit, which matters because nested templates can multiply a small file
        // into a huge count. Exactly the maximum is accepted.
        int CountObjects(ObjectNode node, int counted)
        {
            counted = node.Template != null ? CountObjects(node.Template.Root, counted) : counted + 1;
            if (counted > Assets.MaxObjectsPerScene)
                throw new DataException(file, null, null, null,
                    $"it makes more than {Assets.MaxObjectsPerScene} objects (those of its templates counted); a scene may make at most {Assets.MaxObjectsPerScene}");
            foreach (var child in node.Children) counted = CountObjects(child, counted);
            return counted;
        }
    }


    public ObjectTemplate LoadTemplate(string path, Site? from)
    {
        if (_templates.TryGetValue(path, out var cached)) return cached;
        var full = Locate(path, AssetPath.TemplateExtension, from, "template");
        var file = path + AssetPath.TemplateExtension;
        var template = new ObjectTemplate(this, path, file);
        // Cached before reading, so a template reached again while it is read is recognised (see RootNode).
        _templates[path] = template;
        try
        {
            using var doc = DataJson.Parse(full, file);
            template.RootNode = new FileCompiler(this, file).CompileObject(doc.RootElement, parentPath: null);
        }
        catch
        {
            // Without this, the next request would get the cached template although its root node
            // was never set.
            _templates.Remove(path);
            throw;
        }
        return template;
    }

    /// <summary>
    /// The cache is keyed by path alone, so a path has one data asset whatever type it is asked as.
    /// Asking for a base type returns the derived asset; asking for an unrelated type throws,
    /// cached or not.
    /// </summary>
    public DataAsset LoadDataAsset(string path, Type expected, Site? from)
    {
        if (_dataAssets.TryGetValue(path, out var cached))
            return expected.IsInstanceOfType(cached)
                ? cached
                : throw Fail(from, path, AssetPath.DataAssetExtension, $"asset '{path}' is a {cached.GetType().Name}, not a {expected.Name}");
        var full = Locate(path, AssetPath.DataAssetExtension, from, "data asset");
        var file = path + AssetPath.DataAssetExtension;
        using var doc = DataJson.Parse(full, file);
        var root = doc.RootElement;
        var site = new Site(file);
        DataJson.Expect(root, JsonValueKind.Object, "a data asset {\"type\": ..., fields...}", site);
        if (!root.TryGetProperty("type", out var typeElement)) throw site.Error("a data asset needs a \"type\"");
        var type = TypeIndex.Resolve(DataJson.ReadString(typeElement, site.AtField("type")), typeof(DataAsset), site.AtField("type"));
        if (type.IsAbstract) throw site.AtField("type").Error($"{type.Name} is abstract");
        // Compared before the asset is created and cached, so a request with the wrong type leaves
        // nothing behind.
        if (!expected.IsAssignableFrom(type))
            throw Fail(from, path, AssetPath.DataAssetExtension, $"asset '{path}' is a {type.Name}, not a {expected.Name}");
        var binder = TypeBinder.Of(type);
        var asset = (DataAsset)binder.Create();
        asset.AssetPath = path;
        // Cached before its fields are read, so assets that refer to each other get each other.
        _dataAssets[path] = asset;
        try
        {
            // The "type" key is skipped because it chose the binder and is not a field. A data
            // asset belongs to no scene or template, so its values are set without a scope.
            var members = new FileCompiler(this, file).CompileMembers(binder, root, site.AtComponent(type.Name), skipKey: "type");
            MemberValue.SetAll(asset, members, scope: null);
            // Runs once this asset's own fields are set. When two assets refer to each other, the
            // inner one can get here while the outer one is still being filled, so OnLoaded code
            // should not count on the fields of the assets it refers to.
            asset.CallOnLoaded();
        }
        catch
        {
            _dataAssets.Remove(path);
            throw;
        }
        return asset;
    }

    /// <summary>
    /// The path is checked before the loader sees it. A DataException from the loader passes
    /// through unchanged, since it already names its data; other exceptions are wrapped so the
    /// message names the asset. A null result is an error and is not cached, so the loader is asked
    /// again next time.
    /// </summary>
    public object LoadWithLoader(Type type, string path, Site? from)
    {
        if (AssetPath.Problem(path) is { } problem) throw Fail(from, path, "", problem);
        if (_loaded.TryGetValue((type, path), out var cached)) return cached;
        var loader = AssetLoaders.Find(type) ?? throw Fail(from, path, "", $"no loader is registered for {type.Name} assets");
        object? loaded;
        try { loaded = loader(path); }
        catch (Exception e) when (e is not DataException)
        {
            throw Fail(from, path, "", $"loading {type.Name} asset '{path}' failed: {e.Message}", e);
        }
        if (loaded == null) throw Fail(from, path, "", $"the {type.Name} loader found no asset '{path}'");
        _loaded[(type, path)] = loaded;
        return loaded;
    }

    /// <summary>
    /// The path must be checked before FullPath, which expects a checked one. A missing file is
    /// reported here, before the callers cache anything.
    /// </summary>
    string Locate(string path, string extension, Site? from, string kind)
    {
        if (AssetPath.Problem(path) is { } problem) throw Fail(from, path, "", problem);
        var full = AssetPath.FullPath(Root, path, extension);
        if (!File.Exists(full)) throw Fail(from, path, extension, $"no {kind} '{path}' (no file {path}{extension} in the assets)");
        return full;
    }

    /// <summary>An error at the data that asked for the asset, or at the asset itself when code asked.</summary>
    static DataException Fail(Site? from, string path, string extension, string problem, Exception? inner = null) =>
        from is { } site ? site.Error(problem, inner) : new DataException(path + extension, null, null, null, problem, inner);
}
