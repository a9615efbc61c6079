using Raylib_cs;
using EngineMesh = Arcblade.Engine.Rendering.Mesh;

namespace Arcblade.Engine.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, once each. Meshes do not change, so the engine mesh object is the key; a
/// mesh not drawn for a while (a level that was left) is released.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    const int UnusedFramesBeforeRelease = 600;

    readonly Dictionary<EngineMesh, Entry> _uploaded = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> _released = new();
    int _frame;

    sealed class Entry
    {
        public Mesh Gpu;
        public int LastUsed;
        public bool Valid;
    }

    /// <summary>The uploaded mesh, or false for one the GPU cannot take (logged once).</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        if (!_uploaded.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            if (mesh.VertexCount > ushort.MaxValue + 1)
                Log.Once("mesh-too-big:" + mesh.Name, LogLevel.Error, $"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; at most 65536 can be drawn, so it is skipped.");
            else if (mesh.TriangleCount > 0)
            {
                entry.Gpu = Upload(mesh);
                entry.Valid = true;
            }
            _uploaded.Add(mesh, entry);
        }
        entry.LastUsed = _frame;
        gpu = entry.Gpu;
        return entry.Valid;
    }

    /// <summary>Called once a frame: releases meshes that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % UnusedFramesBeforeRelease != 0) return;
        foreach (var (mesh, entry) in _uploaded)
            if (_frame - entry.LastUsed >= UnusedFramesBeforeRelease) _released.Add(mesh);
        foreach (var mesh in _released)
        {
            var entry = _uploaded[mesh];
            if (entry.Valid) Raylib.UnloadMesh(entry.Gpu);
            _uploaded.Remove(mesh);
        }
        _released.Clear();
    }

    static Mesh Upload(EngineMesh source)
    {
        int n = source.VertexCount;
        var mesh = new Mesh { VertexCount = n, TriangleCount = source.TriangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(source.Triangles.Length * sizeof(ushort)));
        var v = source.Vertices;
        var nm = source.Normals;
        var uv = source.Uv;
        for (int i = 0; i < n; i++)
        {
            mesh.Vertices[i * 3] = v[i].X;
            mesh.Vertices[i * 3 + 1] = v[i].Y;
            mesh.Vertices[i * 3 + 2] = v[i].Z;
            mesh.Normals[i * 3] = nm[i].X;
            mesh.Normals[i * 3 + 1] = nm[i].Y;
            mesh.Normals[i * 3 + 2] = nm[i].Z;
            mesh.TexCoords[i * 2] = uv[i].X;
            mesh.TexCoords[i * 2 + 1] = uv[i].Y;
        }
        // Engine triangles are clockwise seen from the front; the view's z mirror keeps them clockwise on screen,
        // and GL culls clockwise triangles as back faces. Reversing each triangle makes the fronts the ones kept.
        var t = source.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            mesh.Indices[i] = (ushort)t[i];
            mesh.Indices[i + 1] = (ushort)t[i + 2];
            mesh.Indices[i + 2] = (ushort)t[i + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var entry in _uploaded.Values)
            if (entry.Valid) Raylib.UnloadMesh(entry.Gpu);
        _uploaded.Clear();
    }
}
