using Arcblade.Engine.Audio;
using Arcblade.Engine.Desktop.Audio;

namespace Arcblade.Engine.Desktop;

/// <summary>The one place that gives a desktop run its device backends, once the window is open.</summary>
static class DesktopBackends
{
    public static void Install(Runtime runtime)
    {
        // The sound device, or a silent output (said once in the log) on a machine without one.
        AudioSystem.Install(runtime, RaylibAudioOutput.Open());
        UI.DesktopUi.Install(runtime);
        DesktopHost.AddOverlay(new DebugOverlayRenderer());
        Physics.PhysicsDebugDraw.Install();
    }
}
