using System.Numerics;

namespace Arcblade.Engine.Rendering;

/// <summary>
/// What the batcher keeps per renderer: the pose, material, mesh, layer and see-through state last seen, how many
/// frames they have stayed so, and the batch it belongs to. Any change to one of them takes the renderer out of its
/// batch (a piece that starts fading leaves it in the frame it starts).
/// </summary>
internal struct StaticBatchTicket
{
    public StaticBatch? Batch;
    /// <summary>True while the batch's merged mesh holds this renderer, so the batch draws it and it is not drawn alone.</summary>
    public bool Merged;
    /// <summary>It moved or changed after joining a batch: it is drawn by itself from then on.</summary>
    public bool Left;
    public int StillFrames;
    int _worldVersion, _materialVersion, _layer;
    bool _seeThrough;
    Material? _material;
    Mesh? _mesh;

    /// <summary>Whether the renderer stands as last seen; remembers what it is now when it does not.</summary>
    public bool StandsStill(MeshRenderer renderer)
    {
        var material = renderer.SharedMaterial;
        int materialVersion = material?.Version ?? 0;
        int worldVersion = renderer.Transform.WorldVersion;
        int layer = renderer.SceneObject.Layer;
        bool seeThrough = renderer.IsSeeThrough;
        if (worldVersion == _worldVersion && ReferenceEquals(material, _material) && materialVersion == _materialVersion
            && ReferenceEquals(renderer.Mesh, _mesh) && layer == _layer && seeThrough == _seeThrough)
            return true;
        _seeThrough = seeThrough;
        _worldVersion = worldVersion;
        _material = material;
        _materialVersion = materialVersion;
        _mesh = renderer.Mesh;
        _layer = layer;
        return false;
    }
}

/// <summary>What makes renderers drawable as one: the same drawing values, the same layer, the same piece of the world.</summary>
internal readonly record struct StaticBatchKey(MaterialLook Look, int Layer, int ChunkX, int ChunkZ);

/// <summary>
/// Renderers that do not move, with the same material values, layer and piece of the world, merged into one mesh
/// in world space and drawn as one. The members keep their objects, colliders and identity; the batch only draws
/// them. A member that changes leaves, and the merged mesh is dropped until it is rebuilt without it.
/// </summary>
public sealed class StaticBatch
{
    internal readonly List<MeshRenderer> MemberList = new();
    Vector3 _center, _extents;

    internal StaticBatch(StaticBatchKey key) => Key = key;

    internal StaticBatchKey Key { get; }
    internal int VertexCount { get; private set; }
    internal bool QueuedForBuild;

    /// <summary>The members merged into one mesh in world space, or null while it waits to be (re)built.</summary>
    public Mesh? Mesh { get; private set; }
    /// <summary>The material whose values the batch is drawn with: a member's (they all draw alike).</summary>
    public Material Material { get; private set; } = null!;
    public int Layer => Key.Layer;
    public IReadOnlyList<MeshRenderer> Members => MemberList;

    internal void GetWorldBounds(out Vector3 center, out Vector3 extents)
    {
        center = _center;
        extents = _extents;
    }

    internal void Add(MeshRenderer renderer)
    {
        MemberList.Add(renderer);
        VertexCount += renderer.Mesh!.VertexCount;
        renderer.Batching.Batch = this;
    }

    internal void Remove(MeshRenderer renderer)
    {
        MemberList.Remove(renderer);
        VertexCount -= renderer.Mesh?.VertexCount ?? 0;
        renderer.Batching.Batch = null;
        renderer.Batching.Merged = false;
        // The merged mesh still shows the member where it was: it goes at once, and the others are drawn alone
        // until the rebuild.
        Drop();
    }

    void Drop()
    {
        Mesh = null;
        foreach (var member in MemberList) member.Batching.Merged = false;
    }

    /// <summary>Merges the members' meshes, each moved into world space; normals through the inverse transpose, as the shader would.</summary>
    internal void Build()
    {
        Drop();
        if (MemberList.Count == 0) return;
        int vertexCount = 0, indexCount = 0;
        foreach (var member in MemberList)
        {
            vertexCount += member.Mesh!.VertexCount;
            indexCount += member.Mesh.Triangles.Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var triangles = new int[indexCount];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int v = 0, t = 0;
        foreach (var member in MemberList)
        {
            var mesh = member.Mesh!;
            var model = member.Transform.LocalToWorld;
            Matrix4x4.Invert(model, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var sourceVertices = mesh.Vertices;
            var sourceNormals = mesh.Normals;
            mesh.Uv.CopyTo(uv.AsSpan(v));
            for (int i = 0; i < sourceVertices.Length; i++)
            {
                var p = Vector3.Transform(sourceVertices[i], model);
                vertices[v + i] = p;
                // Not normalised: the shader normalises per pixel what it interpolates, as it does for the member alone.
                normals[v + i] = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            foreach (int index in mesh.Triangles) triangles[t++] = index + v;
            v += sourceVertices.Length;
            member.Batching.Merged = true;
            // Seen now, as merged: a change after this takes it out.
            member.Batching.StandsStill(member);
        }
        Mesh = new Mesh("Static batch", vertices, normals, uv, triangles);
        Material = MemberList[0].SharedMaterial!;
        _center = (min + max) * 0.5f;
        _extents = (max - min) * 0.5f;
    }
}
