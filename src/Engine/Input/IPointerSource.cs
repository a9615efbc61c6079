using System.Numerics;

namespace Arcblade.Engine.Input;

/// <summary>
/// What a pointer source reports for one frame. Positions are pixels, origin at the bottom left, y up.
/// A press and a release inside one frame are both reported (<see cref="WentDown"/> and <see cref="WentUp"/>
/// with <see cref="Held"/> false), the press first.
/// </summary>
public struct PointerSample
{
    /// <summary>The pointer has a position (a mouse always; a touch screen only while touched).</summary>
    public bool Present;
    /// <summary>Where the pointer is at the end of the frame.</summary>
    public Vector2 Position;
    /// <summary>The button or finger is down at the end of the frame.</summary>
    public bool Held;
    public bool WentDown;
    public bool WentUp;
    /// <summary>Where the press happened, when <see cref="WentDown"/>.</summary>
    public Vector2 DownPosition;
    /// <summary>Where the release happened, when <see cref="WentUp"/>.</summary>
    public Vector2 UpPosition;
    /// <summary>The device's back key (Escape on the desktop) was pressed this frame.</summary>
    public bool BackPressed;
    /// <summary>The menu key (a gamepad's Start) was pressed this frame.</summary>
    public bool MenuPressed;
    /// <summary>What moved the pointer last (see <see cref="ControlPointerSource"/>).</summary>
    public InputDevice Device;
}

/// <summary>A backend that reports the primary pointer once a frame: the desktop mouse, or a scripted pointer.</summary>
public interface IPointerSource
{
    /// <summary>Fills this frame's sample; <paramref name="sample"/> holds the previous frame's values on entry.</summary>
    void Poll(ref PointerSample sample);
}
