/*
 * Checks the geometry of engine meshes and how they are shared and refused. The shape tests walk
 * the index list three at a time and take the cross product of two triangle edges, so the winding
 * of a triangle decides which way it faces. The other tests go through Mesh.Primitive,
 * MeshRecipe.Build and the Mesh constructor, and look at object identity and at the text of
 * exceptions.
 */
using System.Numerics;
using Arcblade.Engine.Rendering;

namespace Arcblade.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each row is a name for failure messages, a mesh and its expected bounds size. In the lathe
    /// profile X is the distance from the axis and Y the height: the widest point, 1, gives a width
    /// and depth of 2.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> ClosedShapes => new()
    {
        { "cube", Mesh.Primitive(PrimitiveType.Cube), new Vector3(1, 1, 1) },
        { "sphere", Mesh.Primitive(PrimitiveType.Sphere), new Vector3(1, 1, 1) },
        { "cylinder", Mesh.Primitive(PrimitiveType.Cylinder), new Vector3(1, 2, 1) },
        { "capsule", Mesh.Primitive(PrimitiveType.Capsule), new Vector3(1, 2, 1) },
        { "bevelled box", MeshShapes.Box(new Vector3(2, 1, 3), 0.2f), new Vector3(2, 1, 3) },
        { "lathe", MeshShapes.Lathe(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, 1.5f) }, 12, smooth: false), new Vector3(2, 1.5f, 2) },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_their_size_unit_normals_and_fronts_facing_out(string shape, Mesh mesh, Vector3 size)
    {
        Assert.True(Vector3.Distance(size, mesh.BoundsSize) < 1e-3f, $"{shape} is {mesh.BoundsSize}");
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);

        var centre = mesh.BoundsCenter;
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        // An empty mesh would otherwise pass, as the loop below would not run.
        Assert.True(mesh.TriangleCount > 0);
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = v[tris[i]];
            var face = Vector3.Cross(v[tris[i + 1]] - a, v[tris[i + 2]] - a);
            // Runs from the middle of the bounds to the triangle's centroid. The sign test suits
            // shapes whose faces look away from that middle; a deeply concave shape could fail it
            // with correct winding.
            var outwards = (a + v[tris[i + 1]] + v[tris[i + 2]]) / 3f - centre;
            Assert.True(Vector3.Dot(face, outwards) > 0f, $"{shape}: triangle {i / 3} faces inwards");
            // Shading normals agree with the face they belong to.
            Assert.True(Vector3.Dot(face, mesh.Normals[tris[i]]) > 0f, $"{shape}: triangle {i / 3} has a normal against its face");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Plane, 0f, 1f, 0f, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 0f, 0f, -1f, 1f, 1f, 0f)]
    public void Flat_primitives_face_their_documented_way(PrimitiveType type, float nx, float ny, float nz, float sx, float sy, float sz)
    {
        var mesh = Mesh.Primitive(type);
        var expected = new Vector3(nx, ny, nz);
        Assert.Equal(new Vector3(sx, sy, sz), mesh.BoundsSize);
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            // A triangle without area normalizes to NaN, which fails the comparison below as well.
            var face = Vector3.Normalize(Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]));
            Assert.True(Vector3.Distance(expected, face) < 1e-4f, $"{type}: triangle {i / 3} faces {face}");
        }
    }

    [Fact]
    public void Primitives_are_built_once_and_shared()
    {
        Assert.Same(Mesh.Primitive(PrimitiveType.Sphere), Mesh.Primitive(PrimitiveType.Sphere));
        Assert.Same(Mesh.Primitive(PrimitiveType.Capsule), new MeshRecipe { Shape = "Capsule" }.Build());
    }

    [Fact]
    public void Recipes_from_data_build_equal_meshes_once_and_name_what_is_wrong()
    {
        var box = new MeshRecipe { Shape = "Box", Size = new Vector3(1, 2, 1), Bevel = 0.1f };
        // Separate recipes with equal values give the same object; a different Bevel alone gives
        // another.
        Assert.Same(box.Build(), new MeshRecipe { Shape = "Box", Size = new Vector3(1, 2, 1), Bevel = 0.1f }.Build());
        Assert.NotSame(box.Build(), new MeshRecipe { Shape = "Box", Size = new Vector3(1, 2, 1), Bevel = 0.2f }.Build());

        var unknown = Assert.Throws<FormatException>(() => new MeshRecipe { Shape = "Torus" }.Build());
        Assert.Contains("Torus", unknown.Message);
        var noProfile = Assert.Throws<FormatException>(() => new MeshRecipe { Shape = "Lathe" }.Build());
        Assert.Contains("Profile", noProfile.Message);
    }

    [Fact]
    public void A_mesh_with_inconsistent_data_is_refused_with_its_name()
    {
        // Three vertices allow the indices 0 to 2, so 3 points past the end.
        var e = Assert.Throws<ArgumentException>(() => new Mesh("Broken", new Vector3[3], new Vector3[3], new Vector2[3], new[] { 0, 1, 3 }));
        Assert.Contains("Broken", e.Message);
        Assert.Throws<ArgumentException>(() => new Mesh("Short", new Vector3[3], new Vector3[2], new Vector2[3], new[] { 0, 1, 2 }));
    }
}
