namespace Arcblade.Engine.Rendering;

/// <summary>A material written in data ("Materials/Wood.asset.json"); every field using that path shares one material.</summary>
public sealed class MaterialDefinition : DataAsset
{
    public string Shader = Material.LitShader;
    public Color Color = Color.White;
    /// <summary>The palette colour drawn instead of <see cref="Color"/> while the level's palette has it.</summary>
    public string? Palette;
    public List<NamedFloat> Floats = new();
    public List<NamedColor> Colors = new();

    public Material Material { get; private set; } = null!;

    protected override void OnLoaded()
    {
        Material = new Material(Shader, Name) { Color = Color, PaletteColor = string.IsNullOrEmpty(Palette) ? null : Palette };
        foreach (var f in Floats) Material.SetFloat(f.Name, f.Value);
        foreach (var c in Colors) Material.SetColor(c.Name, c.Value);
    }
}

public sealed class NamedFloat
{
    public string Name = "";
    public float Value;
}

public sealed class NamedColor
{
    public string Name = "";
    public Color Value = Color.White;
}

/// <summary>A procedural mesh written in data ("Meshes/Board.asset.json").</summary>
public sealed class MeshDefinition : DataAsset
{
    public MeshRecipe Recipe = new();

    public Mesh Mesh { get; private set; } = null!;

    protected override void OnLoaded() => Mesh = Recipe.Build();
}
