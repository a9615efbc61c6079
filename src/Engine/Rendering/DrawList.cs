using System.Numerics;

namespace Arcblade.Engine.Rendering;

/// <summary>
/// What one camera draws this frame: its viewport and the renderers in its view: solid meshes drawn by themselves
/// (grouped by mesh and material), the static batches that draw the solid meshes that stand still, see-through
/// meshes (<see cref="Renderer.Opacity"/> below 1) and ribbons.
/// </summary>
public sealed class CameraPass
{
    internal readonly List<MeshRenderer> MeshList = new();
    internal readonly List<MeshGroup> GroupList = new();
    internal readonly List<StaticBatch> BatchList = new();
    internal readonly List<MeshRenderer> SeeThroughList = new();
    internal readonly List<RibbonRenderer> RibbonList = new();
    readonly List<MeshGroup> _groupPool = new();
    readonly Dictionary<(Mesh, MaterialLook), MeshGroup> _groupOf = new();
    bool _grouping;

    public Camera Camera { get; internal set; } = null!;
    public Rect PixelRect { get; internal set; }
    /// <summary>The solid mesh renderers drawn outside the static batches.</summary>
    public IReadOnlyList<MeshRenderer> Meshes => MeshList;
    /// <summary>The same renderers by mesh and material, a draw each, in the order each group was first met.</summary>
    public IReadOnlyList<MeshGroup> MeshGroups => GroupList;
    /// <summary>The static batches drawn, each standing for its members.</summary>
    public IReadOnlyList<StaticBatch> Batches => BatchList;
    /// <summary>The meshes drawn see-through this frame, after the solid ones and the ribbons, one by one.</summary>
    public IReadOnlyList<MeshRenderer> SeeThroughMeshes => SeeThroughList;
    public IReadOnlyList<RibbonRenderer> Ribbons => RibbonList;
    /// <summary>Draws the pass costs the backend: one a group of meshes, a batch, a see-through mesh or a ribbon.</summary>
    public int DrawCount => GroupList.Count + BatchList.Count + SeeThroughList.Count + RibbonList.Count;

    /// <summary>Whether the pass draws <paramref name="renderer"/>, by itself or in a batch.</summary>
    public bool Contains(Renderer renderer) => renderer switch
    {
        MeshRenderer m => m.Batching.Merged ? BatchList.Contains(m.Batching.Batch!) : MeshList.Contains(m) || SeeThroughList.Contains(m),
        RibbonRenderer r => RibbonList.Contains(r),
        _ => false,
    };

    internal void Reset(Camera camera, bool grouping)
    {
        Camera = camera;
        _grouping = grouping;
        PixelRect = camera.PixelRect;
        MeshList.Clear();
        GroupList.Clear();
        _groupOf.Clear();
        BatchList.Clear();
        SeeThroughList.Clear();
        RibbonList.Clear();
    }

    /// <summary>Adds a solid renderer drawn as <paramref name="mesh"/> (its own, or that mesh's low-detail form).</summary>
    internal void AddMesh(MeshRenderer renderer, Mesh mesh)
    {
        MeshList.Add(renderer);
        var material = renderer.SharedMaterial;
        bool shares = _grouping && MeshGroup.CanShare(material);
        if (shares && _groupOf.TryGetValue((mesh, material!.Look), out var group))
        {
            group.RendererList.Add(renderer);
            return;
        }
        int index = GroupList.Count;
        if (index == _groupPool.Count) _groupPool.Add(new MeshGroup());
        group = _groupPool[index];
        group.Reset(renderer, mesh);
        GroupList.Add(group);
        if (shares) _groupOf.Add((mesh, material!.Look), group);
    }
}

/// <summary>
/// The frame's drawing, collected in the render phase: the cameras in order of depth, each with the renderers it
/// sees, and the scene's lighting. The lists are reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    readonly List<CameraPass> _pool = new();

    // The lists themselves for the renderers' loops: a loop over the read-only views would box an enumerator.
    internal readonly List<CameraPass> PassList = new();

    /// <summary>The current run's draw list, as last collected.</summary>
    public static DrawList Current => RenderWorld.Current.DrawList;

    /// <summary>The frame it was collected in (0 before the first).</summary>
    public int Frame { get; internal set; }
    public IReadOnlyList<CameraPass> Passes => PassList;

    /// <summary>The light of the scene, or null when no light is enabled.</summary>
    public Light? Light { get; internal set; }
    /// <summary>Where the light travels, in world space (straight down without a light).</summary>
    public Vector3 LightDirection { get; internal set; } = -Vector3.UnitY;
    /// <summary>The light's colour times its intensity (black without a light).</summary>
    public Color LightColor { get; internal set; } = Color.Black;
    public Color AmbientColor { get; internal set; }
    public bool FogEnabled { get; internal set; }
    public float FogStart { get; internal set; }
    public float FogEnd { get; internal set; }

    /// <summary>True when any camera draws <paramref name="renderer"/> this frame.</summary>
    public bool Contains(Renderer renderer)
    {
        foreach (var pass in PassList)
            if (pass.Contains(renderer)) return true;
        return false;
    }

    /// <summary>The pass of <paramref name="camera"/>, or null when it draws nothing this frame.</summary>
    public CameraPass? PassOf(Camera camera)
    {
        foreach (var pass in PassList)
            if (pass.Camera == camera) return pass;
        return null;
    }

    internal void Clear()
    {
        PassList.Clear();
    }

    internal CameraPass AddPass(Camera camera, bool grouping)
    {
        int index = PassList.Count;
        if (index == _pool.Count) _pool.Add(new CameraPass());
        var pass = _pool[index];
        pass.Reset(camera, grouping);
        PassList.Add(pass);
        return pass;
    }
}
