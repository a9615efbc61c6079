namespace Arcblade.Engine.Rendering;

/// <summary>
/// Something a camera draws. While it is enabled on an active object it is in its run's draw list, for every camera
/// whose culling mask holds its object's layer.
/// </summary>
public abstract class Renderer : Behaviour
{
    Material? _material;
    bool _ownsMaterial;
    float _opacity = 1f;

    internal int WorldSlot = -1;

    /// <summary>The material as given, possibly used by other renderers too; changing it changes them all.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material. The first access copies the shared one (or makes a default one), so that
    /// changes through it stay on this renderer; setting it makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || _material == null)
            {
                _material = _material == null ? new Material(DefaultShaderName) : new Material(_material);
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>
    /// How solid the renderer is drawn, from 0 to 1. At 1 (the default) it is drawn as its material says. Below 1 it
    /// is see-through: drawn after the solid renderers as that share of its colour over what is behind it, with its
    /// outline, hiding nothing; the draw list keeps it apart (<see cref="CameraPass.SeeThroughMeshes"/>), so
    /// anything that batches solid renderers leaves it out while it is so. Its material is not touched.
    /// </summary>
    public float Opacity
    {
        get => _opacity;
        set => _opacity = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True while the renderer is drawn see-through (<see cref="Opacity"/> below 1).</summary>
    public bool IsSeeThrough => _opacity < 1f;

    /// <summary>The shader a material made for this renderer starts with.</summary>
    protected virtual string DefaultShaderName => Material.LitShader;

    /// <summary>Whether there is anything to draw (a mesh, enough points).</summary>
    public abstract bool HasContent { get; }

    // Derived types that override these must call the base, or the renderer never reaches the draw list.
    protected override void OnEnable() => RenderWorld.Current.Add(this);
    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
