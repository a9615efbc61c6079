using System.Numerics;

namespace Arcblade.Engine.UI;

/// <summary>
/// Something drawn on a canvas and hit by the pointer over its rectangle: the base of <see cref="Image"/> and
/// <see cref="TextLabel"/>. A graphic that draws nothing (derive from this class and add nothing) still catches
/// the pointer over its area.
/// </summary>
public abstract class Graphic : Behaviour
{
    Color m_color = Color.White;
    bool m_raycastTarget = true;

    public Color Color { get => m_color; set => m_color = value; }

    /// <summary>Whether the pointer can hit this graphic (it then also hides what is behind it from the pointer).</summary>
    public bool RaycastTarget { get => m_raycastTarget; set => m_raycastTarget = value; }

    /// <summary>The state tint of a control (normal, pressed, disabled); it multiplies <see cref="Color"/> when drawn.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => SceneObject.RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Path}' needs a UI object (a rect transform).");

    /// <summary>The canvas this graphic draws on, or null outside any canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>()?.RootCanvas;

    /// <summary>True when a screen point (pixels, origin at the bottom left) lies on this graphic.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => SceneObject.RectTransform is { } rt && rt.ContainsWorldPoint(screenPoint);
}
