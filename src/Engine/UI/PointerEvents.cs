using System.Numerics;

namespace Arcblade.Engine.UI;

/// <summary>What a pointer handler is told. One instance is reused: copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is for this event, in pixels (origin at the bottom left).</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The graphic under the pointer for this event, or null.</summary>
    public Graphic? Hit { get; internal set; }
}

/// <summary>Receives the press of the pointer on this object's graphic or on one of its children's.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives the release of a press that this object received, wherever the pointer is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Receives a press and release both over this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
