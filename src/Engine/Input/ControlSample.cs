using System.Numerics;

namespace Arcblade.Engine.Input;

/// <summary>What moved the pointer last: the pointer itself (mouse, finger), the keyboard or a gamepad.</summary>
public enum InputDevice : byte { Pointer, Keyboard, Gamepad }

/// <summary>
/// The keys or gamepad controls of one frame, in the engine's terms: a direction (x to the right, y up, each
/// -1..1), a confirm key, the back key and the menu key, and which device gave them.
/// </summary>
public struct ControlSample
{
    /// <summary>The direction held: arrow keys or WASD, the left stick or the D-pad.</summary>
    public Vector2 Move;
    /// <summary>Space or Enter, the gamepad's A (south) button: pressed this frame.</summary>
    public bool Confirm;
    /// <summary>The gamepad's B (east) button: pressed this frame.</summary>
    public bool Back;
    /// <summary>The gamepad's Start button: pressed this frame.</summary>
    public bool Menu;
    /// <summary>The device that gave this frame's controls, when <see cref="Touched"/>.</summary>
    public InputDevice Device;
    /// <summary>Any of the controls was used this frame.</summary>
    public bool Touched;
}

/// <summary>A backend that reports the keys and gamepad once a frame: the desktop's, or a scripted one.</summary>
public interface IControlSource
{
    /// <summary>Fills this frame's controls; <paramref name="sample"/> is cleared on entry.</summary>
    void Poll(ref ControlSample sample);
}
