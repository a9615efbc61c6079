using System.Numerics;

namespace Arcblade.Engine.Rendering;

public enum PrimitiveType
{
    /// <summary>1 x 1 x 1, centred.</summary>
    Cube,
    /// <summary>Diameter 1, centred.</summary>
    Sphere,
    /// <summary>Height 2 along y, diameter 1, centred.</summary>
    Cylinder,
    /// <summary>Height 2 along y including its round ends, diameter 1, centred.</summary>
    Capsule,
    /// <summary>10 x 10 in the x-z plane, facing +y.</summary>
    Plane,
    /// <summary>1 x 1 in the x-y plane, facing -z (towards a camera that looks along +z).</summary>
    Quad,
}

/// <summary>
/// Triangles with a normal and a texture coordinate per vertex, in the object's local space. A triangle's front
/// is the side from which its corners run clockwise: cross(b - a, c - a) points out of the front. Meshes do not
/// change once built, so a backend may upload each once and keep it.
/// </summary>
public sealed class Mesh
{
    static readonly Mesh?[] s_primitives = new Mesh?[Enum.GetValues<PrimitiveType>().Length];
    static readonly object s_lock = new();

    readonly Vector3[] _vertices;
    readonly Vector3[] _normals;
    readonly Vector2[] _uv;
    readonly int[] _triangles;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {vertices.Length} vertices need as many normals (got {normals.Length}) and texture coordinates (got {uv.Length}).");
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': the triangle list has {triangles.Length} indices, not a multiple of 3.");
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{name}': triangle index {i} is outside its {vertices.Length} vertices.");
        Name = name;
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _triangles = triangles;
        if (vertices.Length > 0)
        {
            var min = vertices[0];
            var max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            BoundsMin = min;
            BoundsMax = max;
        }
    }

    public string Name { get; }
    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Vector2> Uv => _uv;
    /// <summary>Vertex indices, three per triangle.</summary>
    public ReadOnlySpan<int> Triangles => _triangles;
    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>
    /// The same shape with fewer vertices, drawn in this one's place where it covers only a few pixels (the round
    /// primitives have one); null when there is none.
    /// </summary>
    public Mesh? LowDetail { get; internal set; }

    /// <summary>The shared mesh of a primitive shape, built on first use.</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        int index = (int)type;
        if ((uint)index >= (uint)s_primitives.Length) throw new ArgumentOutOfRangeException(nameof(type));
        var mesh = Volatile.Read(ref s_primitives[index]);
        if (mesh != null) return mesh;
        lock (s_lock)
        {
            return s_primitives[index] ??= MeshShapes.BuildPrimitive(type);
        }
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
