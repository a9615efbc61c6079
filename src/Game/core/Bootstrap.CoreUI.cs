using Arcblade.Engine;
using VantorCore.Interface;
using VantorCore.UI;

namespace VantorCore;

// The core UI step of start-up: the pop-ups' canvas and templates come from the scene's core UI interface.
public sealed partial class Bootstrap
{
    /// <summary>Set in the scene: the core UI canvas and the framework's pop-up templates.</summary>
    internal CoreUIInterface? m_coreUIInterface;

    CoreUI? m_coreUI;

    internal CoreUI? CoreUI => m_coreUI;

    partial void CreateCoreUI()
    {
        if (m_coreUIInterface == null)
            Log.Error($"Bootstrap on '{SceneObject.Path}': m_coreUIInterface is not set; no pop-up can be shown.");
        m_coreUI = new CoreUI();
        m_coreUI.Initialise(m_coreUIInterface);
    }
}
