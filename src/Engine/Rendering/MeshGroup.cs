namespace Arcblade.Engine.Rendering;

/// <summary>
/// Mesh renderers of a pass with the same mesh and materials that draw alike, which a backend can draw in one
/// instanced draw (a level's walkers: every chest, every head), with the first one's material. A renderer whose material cannot share a draw (a shimmer
/// band placed by its own bounds, a see-through surface that must keep its order) is a group of its own.
/// </summary>
public sealed class MeshGroup
{
    internal readonly List<MeshRenderer> RendererList = new();

    /// <summary>The mesh drawn for every renderer of the group: theirs, or its low-detail form when they are small on screen.</summary>
    public Mesh Mesh { get; private set; } = null!;
    public Material? Material { get; private set; }
    public IReadOnlyList<MeshRenderer> Renderers => RendererList;

    internal void Reset(MeshRenderer first, Mesh mesh)
    {
        Mesh = mesh;
        Material = first.SharedMaterial;
        RendererList.Clear();
        RendererList.Add(first);
    }

    /// <summary>Whether renderers with <paramref name="material"/> may be drawn together with others of their mesh.</summary>
    internal static bool CanShare(Material? material) => material != null && material.Shimmer >= 1f && material.DrawColor.A >= 1f;
}
