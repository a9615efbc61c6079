using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.UI;
using VantorCore.Events;

namespace VantorCore.UI;

/// <summary>
/// The core UI: where pop-ups are drawn (the core UI canvas, above every screen) and the framework's own
/// information pop-up. Start-up creates it once; game code reaches it through the core facade. It also turns the
/// device's back key into <see cref="CoreEvents.SystemBackPressed"/>.
/// </summary>
public sealed class CoreUI
{
    /// <summary>Where the core UI's canvas and pop-up templates come from.</summary>
    public interface IDelegate
    {
        ObjectTemplate? GetInfoPopUp();
        ObjectTemplate? GetForceConnectionPopUp();
        Canvas? GetCanvas();
    }

    IDelegate? m_delegate;
    bool m_listening;

    /// <summary>Keeps the delegate and starts passing the device's back key on.</summary>
    public void Initialise(IDelegate? del)
    {
        m_delegate = del;
        if (m_listening) return;
        m_listening = true;
        BackKey.Pressed += CoreEvents.SendSystemBackPressedEvent;
    }

    /// <summary>
    /// Shows the information pop-up, replacing its body text with <paramref name="overrideBodyText"/> unless that
    /// is empty; <paramref name="closedCallback"/> runs when it has closed. Nothing without a delegate.
    /// </summary>
    public PopUpInfo? ShowInfoPopUp(Action? closedCallback, string? overrideBodyText)
    {
        if (m_delegate == null) return null;
        var template = m_delegate.GetInfoPopUp();
        if (template == null)
        {
            Log.Once("coreui-info-template", LogLevel.Error, "CoreUI: the delegate has no information pop-up template; nothing is shown.");
            return null;
        }
        var popup = PopUpBase.ShowPopup<PopUpInfo>(template, closedCallback);
        popup?.Init(overrideBodyText);
        return popup;
    }

    /// <summary>Where the canvas and the templates come from; null before <see cref="Initialise"/>.</summary>
    public IDelegate? Delegate => m_delegate;

    /// <summary>The canvas pop-ups are created on; null without a delegate.</summary>
    public Canvas? GetCanvas() => m_delegate?.GetCanvas();
}
