using Arcblade.Engine;
using Arcblade.Engine.UI;
using VantorCore.UI;

namespace VantorCore.Interface;

/// <summary>The start-up scene's core UI assets: the pop-up templates the framework shows and the core UI canvas.</summary>
public sealed class CoreUIInterface : Behaviour, CoreUI.IDelegate
{
    internal ObjectTemplate? m_debugMenu;
    internal ObjectTemplate? m_infoPopUp;
    internal ObjectTemplate? m_forceConnectionPopUp;
    internal Canvas? m_canvas;

    public ObjectTemplate? GetDebugMenu() => m_debugMenu;
    public ObjectTemplate? GetInfoPopUp() => m_infoPopUp;
    public ObjectTemplate? GetForceConnectionPopUp() => m_forceConnectionPopUp;
    public Canvas? GetCanvas() => m_canvas;
}
