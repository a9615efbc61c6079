using System.Globalization;
using System.Numerics;
using System.Text;

namespace Arcblade.Engine.Rendering;

/// <summary>
/// A mesh described in data: a primitive by name ("Cube", "Sphere", "Cylinder", "Capsule", "Plane", "Quad"), a
/// "Box" of <see cref="Size"/> with edges cut by <see cref="Bevel"/>, or a "Lathe" that turns <see cref="Profile"/>
/// about the y axis. Equal recipes give the same mesh object, so a level built twice uploads nothing new.
/// </summary>
public sealed class MeshRecipe
{
    static readonly Dictionary<string, Mesh> s_built = new(StringComparer.Ordinal);
    static readonly object s_lock = new();

    public string Shape { get; set; } = nameof(PrimitiveType.Cube);
    public Vector3 Size { get; set; } = Vector3.One;
    public float Bevel { get; set; }
    /// <summary>(radius, height) points from the bottom to the top, for "Lathe".</summary>
    public Vector2[]? Profile { get; set; }
    public int Segments { get; set; } = 32;
    public bool Smooth { get; set; } = true;

    public Mesh Build()
    {
        if (Enum.TryParse<PrimitiveType>(Shape, ignoreCase: false, out var primitive) && Enum.IsDefined(primitive))
            return Mesh.Primitive(primitive);
        string key = Key();
        lock (s_lock)
        {
            if (s_built.TryGetValue(key, out var mesh)) return mesh;
            mesh = Shape switch
            {
                "Box" => MeshShapes.Box(Size, Bevel, key),
                "Lathe" => MeshShapes.Lathe(Profile ?? throw new FormatException("A \"Lathe\" mesh needs a \"Profile\" of (radius, height) points."),
                    Segments, Smooth, key),
                _ => throw new FormatException($"Unknown mesh shape '{Shape}': use Cube, Sphere, Cylinder, Capsule, Plane, Quad, Box or Lathe."),
            };
            s_built.Add(key, mesh);
            return mesh;
        }
    }

    string Key()
    {
        var sb = new StringBuilder(Shape);
        var c = CultureInfo.InvariantCulture;
        if (Shape == "Box") sb.Append(c, $" {Size.X:R}x{Size.Y:R}x{Size.Z:R} bevel {Bevel:R}");
        else if (Shape == "Lathe")
        {
            sb.Append(c, $" {Segments} {(Smooth ? "smooth" : "flat")}");
            foreach (var p in Profile ?? Array.Empty<Vector2>()) sb.Append(c, $" ({p.X:R},{p.Y:R})");
        }
        return sb.ToString();
    }
}
