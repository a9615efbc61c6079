using System.Numerics;

namespace Arcblade.Engine.Rendering;

/// <summary>Procedural meshes: the primitives, a box with bevelled edges and solids of revolution.</summary>
public static class MeshShapes
{
    const int RoundSegments = 32;
    const int SphereRings = 16;
    // The round primitives far away: a few dozen pixels tall, they look the same with a sixth of the vertices, which
    // a software renderer pays for one by one (a level of walkers is 50,000 of them at full detail).
    const int LowDetailSegments = 12;
    const int LowDetailRings = 6;

    internal static Mesh BuildPrimitive(PrimitiveType type)
    {
        var mesh = BuildPrimitive(type, RoundSegments, SphereRings);
        if (type is PrimitiveType.Sphere or PrimitiveType.Cylinder or PrimitiveType.Capsule)
            mesh.LowDetail = BuildPrimitive(type, LowDetailSegments, LowDetailRings);
        return mesh;
    }

    static Mesh BuildPrimitive(PrimitiveType type, int segments, int rings) => type switch
    {
        PrimitiveType.Cube => Box(Vector3.One, 0f, "Cube"),
        PrimitiveType.Sphere => Revolve("Sphere", Arc(Vector2.Zero, 0.5f, -90f, 90f, rings), segments),
        PrimitiveType.Cylinder => Revolve("Cylinder", CylinderProfile(), segments),
        PrimitiveType.Capsule => Revolve("Capsule", CapsuleProfile(rings), segments),
        PrimitiveType.Plane => Plane(10f, 10),
        PrimitiveType.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>A box of <paramref name="size"/>, centred, whose edges and corners are cut off by <paramref name="bevel"/> (flat faces).</summary>
    public static Mesh Box(Vector3 size, float bevel, string name = "Box")
    {
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw new ArgumentOutOfRangeException(nameof(size), $"Box '{name}' needs a positive size, not {size}.");
        var h = size * 0.5f;
        // Stopping just short of the smallest half side keeps every component of inner above zero,
        // so no face shrinks to nothing or turns inside out. Size (2, 1, 1) with bevel 5 gives r =
        // 0.4995 and inner = (0.5005, 0.0005, 0.0005); a negative bevel becomes 0.
        float r = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        var inner = h - new Vector3(r);
        var b = new MeshBuilder();

        for (int axis = 0; axis < 3; axis++)
        {
            // The two axes that span the face: for axis 1 (y) they are 2 (z) and 0 (x).
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            for (int s = -1; s <= 1; s += 2)
            {
                var n = Axis(axis) * s;
                // The face lies at the full half size along its normal but reaches only to inner
                // sideways, which leaves room for the chamfers.
                Vector3 Corner(float su, float sv) => n * h.Get(axis) + Axis(u) * (su * inner.Get(u)) + Axis(v) * (sv * inner.Get(v));
                b.AddQuad(Corner(1, 1), Corner(1, -1), Corner(-1, -1), Corner(-1, 1), n);
            }
        }
        // Without a bevel the strips and corners would have no area; AddTriangle would drop them,
        // but their vertices would stay in the mesh.
        if (r <= 0f) return b.Build(name);

        // One chamfer strip along each of the twelve edges...
        for (int a = 0; a < 3; a++)
        {
            // Three axis pairs times four sign pairs make the twelve edges. For a = 0 the strip
            // joins an x face to a y face and runs along z.
            int c = (a + 1) % 3, other = (a + 2) % 3;
            for (int sa = -1; sa <= 1; sa += 2)
                for (int sc = -1; sc <= 1; sc += 2)
                {
                    var ea = Axis(a) * sa;
                    var ec = Axis(c) * sc;
                    var eo = Axis(other);
                    // p1 and p2 lie on the border of the face along a, p3 and p4 on that of the
                    // face along c, so the strip meets both without a gap.
                    var p1 = ea * h.Get(a) + ec * inner.Get(c) + eo * inner.Get(other);
                    var p2 = ea * h.Get(a) + ec * inner.Get(c) - eo * inner.Get(other);
                    var p3 = ea * inner.Get(a) + ec * h.Get(c) - eo * inner.Get(other);
                    var p4 = ea * inner.Get(a) + ec * h.Get(c) + eo * inner.Get(other);
                    b.AddQuad(p1, p2, p3, p4, Vector3.Normalize(ea + ec));
                }
        }
        // ...and a triangle on each of the eight corners.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var s = new Vector3(sx, sy, sz);
                    // Each point is a corner of one of the three faces that meet here, so the
                    // triangle exactly fills the hole between the strips.
                    b.AddFlatTriangle(s * new Vector3(h.X, inner.Y, inner.Z), s * new Vector3(inner.X, h.Y, inner.Z),
                        s * new Vector3(inner.X, inner.Y, h.Z), Vector3.Normalize(s));
                }
        return b.Build(name);
    }

    /// <summary>
    /// Turns a profile about the y axis. Each point is (radius, height), listed from the bottom to the top with the
    /// outside on the right when walking it; points of radius 0 close the solid there. <paramref name="smooth"/>
    /// shares normals between neighbouring profile segments (a round look); otherwise each segment is a flat band.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = RoundSegments, bool smooth = true, string name = "Lathe")
    {
        if (profile.Count < 2) throw new ArgumentException($"Lathe '{name}' needs at least two profile points, not {profile.Count}.", nameof(profile));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), $"Lathe '{name}' needs at least 3 segments, not {segments}.");
        foreach (var p in profile)
            if (p.X < 0f) throw new ArgumentException($"Lathe '{name}': profile point {p} has a negative radius.", nameof(profile));

        var segmentNormals = new Vector2[profile.Count - 1];
        for (int i = 0; i < segmentNormals.Length; i++)
        {
            var d = profile[i + 1] - profile[i];
            // The direction turned clockwise: walking straight up, (0, 1), gives (1, 0), away from
            // the axis. Repeated points have no direction and get a zero normal, which adds
            // nothing to the smooth sum.
            segmentNormals[i] = d.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(d.Y, -d.X)) : Vector2.Zero;
        }

        var points = new List<(Vector2 Point, Vector2 Normal)>();
        if (smooth)
        {
            for (int i = 0; i < profile.Count; i++)
            {
                // An end point has one neighbouring segment, so the missing side counts as zero.
                // If the sum vanishes, as when the profile doubles back on itself, the normal
                // falls back to +y.
                var n = (i > 0 ? segmentNormals[i - 1] : Vector2.Zero) + (i < segmentNormals.Length ? segmentNormals[i] : Vector2.Zero);
                points.Add((profile[i], n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitY));
            }
        }
        else
        {
            // Each band gets its own pair of rings; the zero-height joins between them draw nothing.
            for (int i = 0; i < segmentNormals.Length; i++)
            {
                // Both rings carry the band's own normal, so three profile points become four
                // rings, the middle point appearing twice.
                points.Add((profile[i], segmentNormals[i]));
                points.Add((profile[i + 1], segmentNormals[i]));
            }
        }
        return Revolve(name, points, segments);
    }

    static Mesh Revolve(string name, List<(Vector2 Point, Vector2 Normal)> profile, int segments)
    {
        var b = new MeshBuilder();
        int ring = segments + 1; // the seam is doubled so texture coordinates can wrap
        for (int i = 0; i < profile.Count; i++)
        {
            var (p, n) = profile[i];
            // Spread by ring number, not by distance along the profile: the cylinder's six rings
            // put its side between 0.4 and 0.6.
            float v = profile.Count > 1 ? i / (float)(profile.Count - 1) : 0f;
            for (int s = 0; s <= segments; s++)
            {
                // Starts at +z and turns towards +x.
                float angle = s * MathF.Tau / segments;
                float sin = MathF.Sin(angle), cos = MathF.Cos(angle);
                var normal = new Vector3(n.X * sin, n.Y, n.X * cos);
                b.AddVertex(new Vector3(p.X * sin, p.Y, p.X * cos), Mathx.NormalizeSafe(normal), new Vector2(s / (float)segments, v));
            }
        }
        for (int i = 0; i + 1 < profile.Count; i++)
            for (int s = 0; s < segments; s++)
            {
                // Vertices lie ring by ring, so adding ring moves one profile point up. With 32
                // segments, i = 1 and s = 2 give a0 = 35, a1 = 36, b0 = 68 and b1 = 69.
                int a0 = i * ring + s, a1 = a0 + 1, b0 = a0 + ring, b1 = b0 + 1;
                // Where one ring has radius 0, one of these two triangles collapses and is
                // dropped, and the other closes the solid as part of a fan.
                b.AddTriangle(a0, b0, b1);
                b.AddTriangle(a0, b1, a1);
            }
        return b.Build(name);
    }

    static List<(Vector2, Vector2)> Arc(Vector2 center, float radius, float fromDegrees, float toDegrees, int steps)
    {
        var points = new List<(Vector2, Vector2)>();
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * Mathx.Deg2Rad;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The poles sit exactly on the axis, so the sphere closes without a pinhole.
            var p = center + n * radius;
            // In floats the cosine of 90 degrees is not exactly 0, so the radius is snapped.
            if (MathF.Abs(p.X) < 1e-6f) p.X = 0f;
            points.Add((p, n));
        }
        return points;
    }

    /// <summary>
    /// Each rim point is listed twice, once with the cap's normal and once with the side's, which
    /// keeps the edge hard.
    /// </summary>
    static List<(Vector2, Vector2)> CylinderProfile() => new()
    {
        (new Vector2(0f, -1f), -Vector2.UnitY), (new Vector2(0.5f, -1f), -Vector2.UnitY),
        (new Vector2(0.5f, -1f), Vector2.UnitX), (new Vector2(0.5f, 1f), Vector2.UnitX),
        (new Vector2(0.5f, 1f), Vector2.UnitY), (new Vector2(0f, 1f), Vector2.UnitY),
    };

    static List<(Vector2, Vector2)> CapsuleProfile(int rings)
    {
        var points = Arc(new Vector2(0f, -0.5f), 0.5f, -90f, 0f, rings / 2);
        points.AddRange(Arc(new Vector2(0f, 0.5f), 0.5f, 0f, 90f, rings / 2));
        return points;
    }

    static Mesh Plane(float size, int cells)
    {
        var b = new MeshBuilder();
        float step = size / cells, half = size * 0.5f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.AddVertex(new Vector3(-half + x * step, 0f, -half + z * step), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
        // One more vertex than cells in each row: 10 cells give 11 per row and 121 in all.
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * row + x;
                b.AddTriangle(i, i + row, i + row + 1);
                b.AddTriangle(i, i + row + 1, i + 1);
            }
        return b.Build("Plane");
    }

    static Mesh Quad()
    {
        var b = new MeshBuilder();
        // These corners run counter-clockwise seen from -z's opposite side, so their cross product
        // points to +z; AddTriangle swaps two of them to face -z.
        b.AddQuad(new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), -Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>
    /// Any index but 0 and 1 means z, here and in Get; callers keep to 0..2.
    /// </summary>
    static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    static float Get(this Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
