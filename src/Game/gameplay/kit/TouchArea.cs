using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.UI;

namespace VantorGameplay;

/// <summary>
/// A UI element that reports presses on its rectangle to whoever listens to <see cref="Input"/>. All touch areas
/// share one pressed flag; one that works through screen transitions also delivers the release when it has been
/// covered before the finger was lifted, once.
/// </summary>
public sealed class TouchArea : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum PressType
    {
        DOWN = 0,
        UP = 1,
    }

    sealed class Shared
    {
        public bool Pressed;
        public Action<PressType>? Input;
    }

    static readonly RunLocal<Shared> s_shared = new(static () => new Shared());

    // Set in scene data.
    internal bool m_workInScreenTransition;

    /// <summary>A touch area is held down now.</summary>
    public static bool s_pressed
    {
        get => s_shared.Value.Pressed;
        internal set => s_shared.Value.Pressed = value;
    }

    /// <summary>Presses and releases on any touch area, in subscription order.</summary>
    public static event Action<PressType>? Input
    {
        add => s_shared.Value.Input += value;
        remove => s_shared.Value.Input -= value;
    }

    public static void SendInputEvent(PressType press) => s_shared.Value.Input?.Invoke(press);

    public void OnPointerDown(PointerEventData data)
    {
        s_pressed = true;
        SendInputEvent(PressType.DOWN);
    }

    public void OnPointerUp(PointerEventData data)
    {
        s_pressed = false;
        SendInputEvent(PressType.UP);
    }

    protected override void Update()
    {
        if (!m_workInScreenTransition || !s_pressed || !Pointer.WentUp) return;
        s_pressed = false;
        SendInputEvent(PressType.UP);
        m_workInScreenTransition = false;
    }
}
