using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.UI;

namespace VantorUserInterface;

/// <summary>The first-time hint's words for whatever the player last aimed with: the pointer, the keys or a gamepad.</summary>
public sealed class ControlsHint : Behaviour
{
    public string m_pointerText = "";
    public string m_keyboardText = "";
    public string m_gamepadText = "";

    TextLabel? _label;
    InputDevice? _shown;

    protected override void Awake() => _label = GetComponent<TextLabel>();

    protected override void Update()
    {
        var device = Pointer.Device;
        if (_label == null || device == _shown) return;
        _shown = device;
        _label.Text = device switch
        {
            InputDevice.Keyboard => m_keyboardText,
            InputDevice.Gamepad => m_gamepadText,
            _ => m_pointerText,
        };
    }
}
