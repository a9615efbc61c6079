using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Rendering;

namespace Arcblade.Game.Tests.Art;

/// <summary>
/// The look-only templates under "Art/" and the materials and meshes they draw with. Every file found there is
/// loaded, so a broken asset path or a mistyped field fails here rather than in a level; the sizes that gameplay
/// and level data are built around (where the knife's tip is, where a board's face is) are held to what the
/// templates promise.
/// </summary>
public sealed class ArtTemplatesTests : IDisposable
{
    static readonly string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "Assets");

    readonly HeadlessHost _host = new();

    public static TheoryData<string> ArtTemplates => AssetPaths("Art", ".template.json");

    public static TheoryData<string> Materials => AssetPaths("Materials", ".asset.json");

    public static TheoryData<string> Meshes => AssetPaths("Meshes", ".asset.json");

    [Theory]
    [MemberData(nameof(ArtTemplates))]
    public void Every_art_template_instantiates_and_draws_each_of_its_parts_with_a_mesh_and_a_material(string path)
    {
        var obj = Objects.Instantiate(Assets.Load<ObjectTemplate>(path));

        var renderers = new List<MeshRenderer>();
        obj.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            Assert.True(r.Mesh != null, $"{path}: '{r.SceneObject.Name}' has no mesh");
            Assert.True(r.SharedMaterial != null, $"{path}: '{r.SceneObject.Name}' has no material");
            Assert.True(r.Mesh.BoundsSize.X + r.Mesh.BoundsSize.Y + r.Mesh.BoundsSize.Z > 0f, $"{path}: '{r.SceneObject.Name}' has an empty mesh");
        }
    }

    [Theory]
    [MemberData(nameof(Materials))]
    public void Every_material_loads_with_the_lit_or_unlit_shader(string path)
    {
        var material = Assets.Load<MaterialDefinition>(path).Material;

        Assert.Contains(material.ShaderName, new[] { Material.LitShader, Material.UnlitShader });
        // A target's shimmer rests at 1; any other resting value would show a band on a board nobody touched.
        if (material.TryGetFloat(Material.ShimmerProperty, out float shimmer)) Assert.Equal(1f, shimmer);
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_mesh_recipe_builds(string path)
    {
        var mesh = Assets.Load<MeshDefinition>(path).Mesh;

        Assert.True(mesh.BoundsSize.X > 0f && mesh.BoundsSize.Y > 0f && mesh.BoundsSize.Z > 0f, $"{path}: bounds {mesh.BoundsMin}..{mesh.BoundsMax}");
    }

    /// <summary>The box each template fills at the origin, as its header comment states; gameplay fits colliders to these.</summary>
    public static TheoryData<string, Vector3, Vector3> Extents => new()
    {
        // The tip at z = +0.65, the pommel's end at z = -0.90; 0.5 across the guard.
        { "Art/Knife", new(-0.25f, -0.065f, -0.90f), new(0.25f, 0.065f, 0.65f) },
        // Radius 1.75, the front face at z = -0.25 with rings to -0.27, the back at +0.25.
        { "Art/TargetBoard", new(-1.75f, -1.75f, -0.27f), new(1.75f, 1.75f, 0.25f) },
        // Radius 2.5, rings to z = -0.32; the flag pole's knob tops out at y = 4.41.
        { "Art/EndTarget", new(-2.5f, -2.5f, -0.32f), new(2.5f, 4.41f, 0.3f) },
        // About 4 across (the fourteen-sided bark flares to 2.1), the cut top at y = 0.8 with rings to 0.82.
        { "Art/TargetLog", new(-2.05f, -0.8f, -2.1f), new(2.05f, 0.82f, 2.1f) },
        { "Art/StoneWall", new(-2.97f, -1.47f, -0.5f), new(2.97f, 1.47f, 0.5f) },
        // Standing on y = 0, 2 tall, facing -z.
        { "Art/Character", new(-0.52f, 0f, -0.21f), new(0.52f, 2f, 0.21f) },
    };

    [Theory]
    [MemberData(nameof(Extents))]
    public void A_template_fills_the_box_it_promises(string path, Vector3 min, Vector3 max)
    {
        var obj = Objects.Instantiate(Assets.Load<ObjectTemplate>(path));

        var (lo, hi) = WorldBounds(obj);
        const float Tolerance = 0.03f;
        for (int axis = 0; axis < 3; axis++)
        {
            Assert.True(MathF.Abs(lo[axis] - min[axis]) <= Tolerance && MathF.Abs(hi[axis] - max[axis]) <= Tolerance,
                $"{path}: axis {"xyz"[axis]} spans {lo[axis]:0.###}..{hi[axis]:0.###}, promised {min[axis]:0.###}..{max[axis]:0.###}");
        }
    }

    [Fact]
    public void The_preview_scene_shows_every_art_template_to_its_main_camera()
    {
        var scene = _host.Runtime.Scenes.LoadNow("ArtPreview");
        _host.Step();

        Assert.NotNull(Camera.Main);
        var shown = scene.RootObjects.Select(o => o.Name).ToHashSet();
        var missing = ((IEnumerable<object[]>)ArtTemplates).Select(row => (string)row[0]).Where(p => !shown.Contains(Assets.Load<ObjectTemplate>(p).Name));
        Assert.Empty(missing);
        Assert.Contains(DrawList.Current.Passes, pass => pass.Camera == Camera.Main && pass.Meshes.Count > 0);
    }

    /// <summary>The world-space box round every mesh under <paramref name="obj"/>, from each mesh's corners.</summary>
    static (Vector3 Min, Vector3 Max) WorldBounds(SceneObject obj)
    {
        var renderers = new List<MeshRenderer>();
        obj.GetComponentsInChildren(renderers);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var m = r.Mesh!;
            var toWorld = r.Transform.LocalToWorld;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? m.BoundsMin.X : m.BoundsMax.X,
                    (corner & 2) == 0 ? m.BoundsMin.Y : m.BoundsMax.Y,
                    (corner & 4) == 0 ? m.BoundsMin.Z : m.BoundsMax.Z);
                var p = Vector3.Transform(local, toWorld);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
        }
        return (lo, hi);
    }

    /// <summary>Every asset of one kind under <paramref name="folder"/>, as asset paths ("Art/Ground/Island").</summary>
    static TheoryData<string> AssetPaths(string folder, string extension)
    {
        var data = new TheoryData<string>();
        var root = Path.Combine(AssetsRoot, folder);
        foreach (var file in Directory.EnumerateFiles(root, "*" + extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(AssetsRoot, file).Replace(Path.DirectorySeparatorChar, '/');
            data.Add(relative[..^extension.Length]);
        }
        return data;
    }

    public void Dispose() => _host.Dispose();
}
