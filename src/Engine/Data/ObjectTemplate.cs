using Arcblade.Engine.Data;

namespace Arcblade.Engine;

/// <summary>
/// An object template ("Templates/Knife.template.json"): a hierarchy of objects with components and field values,
/// instanced with <see cref="Objects.Instantiate(ObjectTemplate, Transform?, bool)"/> or inside scenes. Loaded
/// once per run.
/// </summary>
public sealed class ObjectTemplate
{
    SceneObject? _prototype;
    bool _buildingPrototype;

    internal ObjectTemplate(AssetStore store, string path, string file)
    {
        Store = store;
        Path = path;
        File = file;
    }

    internal AssetStore Store { get; }
    /// <summary>The asset path ("Templates/Knife").</summary>
    public string Path { get; }
    internal string File { get; }

    /// <summary>Null while the file is being read; a template that meets itself there contains itself.</summary>
    internal ObjectNode? RootNode { get; set; }
    internal ObjectNode Root => RootNode ?? throw new InvalidOperationException($"Template '{Path}' is still being read.");

    /// <summary>The name of the template's root object.</summary>
    public string Name => Root.ResolveName();

    /// <summary>
    /// The template's own object, built once and never awake: not in any loaded scene, so it is not found, updated
    /// or drawn. It is what a field holding "the template" as an object or component points at, and it can be
    /// read (its components and their fields) or copied with Instantiate; do not change it.
    /// </summary>
    public SceneObject Prototype
    {
        get
        {
            if (_prototype is { IsDestroyed: false }) return _prototype;
            if (_buildingPrototype)
                throw new DataException(File, null, null, null, "the template's own object is needed while it is being built (a cycle of template references)");
            _buildingPrototype = true;
            try { _prototype = new Builder(Store).BuildPrototype(this, p => _prototype = p); }
            finally { _buildingPrototype = false; }
            return _prototype;
        }
    }

    public override string ToString() => Path;
}
