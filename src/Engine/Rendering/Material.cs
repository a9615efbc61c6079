namespace Arcblade.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader by name, a main colour and named float and colour properties that the shader
/// reads ("_ShimmerLerp", "_EmissionColor"). Renderers share materials; a renderer's <see cref="Renderer.Material"/>
/// is its own copy, made on first access, so that changing it changes only that renderer.
/// </summary>
public sealed class Material
{
    /// <summary>The lit shader: directional light, ambient, fog; reads "_EmissionColor" and "_ShimmerLerp".</summary>
    public const string LitShader = "Lit";
    /// <summary>Flat colour without lighting, as lines and markers use.</summary>
    public const string UnlitShader = "Unlit";
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string ShimmerProperty = "_ShimmerLerp";

    readonly Dictionary<string, float> _floats;
    readonly Dictionary<string, Color> _colors;
    Color _color = Color.White;
    string _shaderName = LitShader;
    // What the lit shader reads, kept up to date as properties are set, so a frame reads fields instead of looking
    // properties up by name for every mesh.
    bool _lit = true;
    Color _emission = Color.Black;
    float _shimmer = 1f;

    public Material(string shaderName = LitShader, string name = "Material")
    {
        ShaderName = shaderName;
        Name = name;
        _floats = new Dictionary<string, float>(StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(StringComparer.Ordinal);
    }

    /// <summary>A copy of <paramref name="source"/> with all its properties; later changes to either leave the other alone.</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        Name = source.Name;
        _color = source._color;
        _emission = source._emission;
        _shimmer = source._shimmer;
        PaletteColor = source.PaletteColor;
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
    }

    public string Name { get; set; }

    // Moves on with every change of what the material draws, so whoever merged it into a batch sees the change.
    internal int Version;

    public string ShaderName
    {
        get => _shaderName;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shaderName = value;
            Version++;
            _lit = !value.StartsWith(UnlitShader, StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>Whether the shader lights the surface (every shader but the unlit ones).</summary>
    internal bool IsLit => _lit;
    /// <summary>"_EmissionColor", black when not set.</summary>
    internal Color Emission => _emission;
    /// <summary>"_ShimmerLerp", 1 (no band) when not set.</summary>
    internal float Shimmer => _shimmer;

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            _resolvedVersion = 0;
            Version++;
        }
    }

    /// <summary>
    /// The name of the palette colour that stands in for the main colour while a palette holds it ("Wood"); the
    /// main colour is kept, and drawn again when the palette has no such colour.
    /// </summary>
    public string? PaletteColor
    {
        get => _paletteColor;
        set
        {
            _paletteColor = value;
            _resolvedVersion = 0;
            Version++;
        }
    }

    // The palette colour as last looked up, kept until the palette (or this material's colours) change: the
    // renderer asks for it for every mesh every frame.
    string? _paletteColor;
    Color _resolved;
    int _resolvedVersion;

    /// <summary>The colour to draw: the palette's colour of <see cref="PaletteColor"/> when there is one, else <see cref="Color"/>.</summary>
    public Color DrawColor
    {
        get
        {
            if (_paletteColor == null) return _color;
            int version = ColorPalette.Version;
            if (version != _resolvedVersion)
            {
                _resolved = ColorPalette.Resolve(_paletteColor, _color);
                _resolvedVersion = version;
            }
            return _resolved;
        }
    }

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
        if (name == ShimmerProperty) _shimmer = value;
    }

    /// <summary>The float property, or 0 when the material has none of that name.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public void SetColor(string name, Color value)
    {
        Version++;
        if (name == ColorProperty)
        {
            _color = value;
            _resolvedVersion = 0;
        }
        else
        {
            _colors[name] = value;
            if (name == EmissionColorProperty) _emission = value;
        }
    }

    /// <summary>The colour property, or clear black when the material has none of that name.</summary>
    public Color GetColor(string name)
    {
        if (name == ColorProperty) return _color;
        return _colors.TryGetValue(name, out var c) ? c : Color.Clear;
    }

    public bool TryGetColor(string name, out Color value)
    {
        if (name == ColorProperty)
        {
            value = _color;
            return true;
        }
        return _colors.TryGetValue(name, out value);
    }

    public bool HasProperty(string name) => name == ColorProperty || _floats.ContainsKey(name) || _colors.ContainsKey(name);

    /// <summary>What the material draws, as a value: two materials of one look draw alike and can share a draw.</summary>
    internal MaterialLook Look => new(_shaderName, _color, _paletteColor, _emission);

    public override string ToString() => $"{Name} ({ShaderName})";
}

/// <summary>The values that decide what a material draws (the shimmer band and alpha aside, which never share a draw).</summary>
internal readonly record struct MaterialLook(string Shader, Color Color, string? PaletteColor, Color Emission);
