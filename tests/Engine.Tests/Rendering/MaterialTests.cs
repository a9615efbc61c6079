/*
 * Checks how renderers share and copy materials, and how a material stores its named properties.
 * Reading Material on a renderer gives it a private copy that also takes the place of its
 * SharedMaterial, while reading SharedMaterial copies nothing. The tests change one side and then
 * read the other to show whether the two are still linked.
 */
using Arcblade.Engine.Rendering;

namespace Arcblade.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Two renderers start from one shared material, so the test can show that changing the copy of
    /// the first leaves both the shared one and the second renderer alone.
    /// </summary>
    [Fact]
    public void A_renderers_material_is_its_own_copy_from_the_first_access()
    {
        using var run = new TestRun();
        var shared = new Material(name: "TargetShimmer") { Color = Color.Red };
        shared.SetFloat(Material.ShimmerProperty, 1f);
        shared.SetColor(Material.EmissionColorProperty, Color.Black);
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        // The copy has replaced the shared material on this renderer, so both properties now
        // return the same object.
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(1f, own.GetFloat(Material.ShimmerProperty));
        Assert.Equal("TargetShimmer", own.Name);

        own.SetFloat(Material.ShimmerProperty, -0.5f);
        own.SetColor(Material.EmissionColorProperty, Color.Yellow);
        own.Color = Color.Blue;

        // From here on the shared material is read again: a float, a colour and the main colour
        // must keep the values set before the copy was made.
        Assert.Equal(1f, shared.GetFloat(Material.ShimmerProperty));
        Assert.Equal(Color.Black, shared.GetColor(Material.EmissionColorProperty));
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(-0.5f, a.Material.GetFloat(Material.ShimmerProperty));

        // Handing the renderer a shared material again makes the next access copy that one.
        a.SharedMaterial = shared;
        Assert.NotSame(shared, a.Material);
        Assert.Equal(1f, a.Material.GetFloat(Material.ShimmerProperty));
    }

    /// <summary>
    /// SharedMaterial is read first because reading Material creates the default and would fill it
    /// in.
    /// </summary>
    [Fact]
    public void A_renderer_without_a_material_gets_a_default_of_its_kind()
    {
        using var run = new TestRun();
        var mesh = new SceneObject("M").AddComponent<MeshRenderer>();
        var line = new SceneObject("L").AddComponent<LineRenderer>();
        Assert.Null(mesh.SharedMaterial);
        Assert.Equal(Material.LitShader, mesh.Material.ShaderName);
        Assert.Equal(Material.UnlitShader, line.Material.ShaderName);
        Assert.Equal(Color.White, line.Material.Color);
    }

    /// <summary>
    /// A new material has a colour entry from the start but no shimmer, and asking for a missing
    /// property must answer false without throwing.
    /// </summary>
    [Fact]
    public void Properties_read_back_by_name_and_missing_ones_are_told_apart()
    {
        var m = new Material();
        Assert.False(m.HasProperty(Material.ShimmerProperty));
        Assert.False(m.TryGetFloat(Material.ShimmerProperty, out _));
        Assert.True(m.HasProperty(Material.ColorProperty));

        m.SetColor(Material.ColorProperty, Color.Green);
        // The Color property and the named colour entry are two ways to the same value, so writing
        // through one shows in the other.
        Assert.Equal(Color.Green, m.Color);
        Assert.Equal(Color.Green, m.GetColor(Material.ColorProperty));
        m.SetFloat("_Glossiness", 0.25f);
        Assert.True(m.TryGetFloat("_Glossiness", out float g));
        Assert.Equal(0.25f, g);
    }
}
