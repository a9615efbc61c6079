using System.Numerics;

namespace Arcblade.Engine.Rendering;

/// <summary>
/// A directional light, like the sun: it shines along its object's +z over the whole scene. The first enabled
/// light of a run lights the scene; the ambient colour is in <see cref="RenderSettings"/>.
/// </summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderWorld.Current.Add(this);
    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
