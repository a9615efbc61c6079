using Arcblade.Engine;

namespace VantorUserInterface;

/// <summary>
/// The base of every screen template: a full-screen layer that the screen stack creates under the root canvas,
/// hides when another covers it, and destroys when it leaves the stack.
/// </summary>
public class Screen : Behaviour
{
    /// <summary>The device's back key: leaves this screen for the one below. Bound to controls in screen assets.</summary>
    public virtual void OnBackPressed() => ScreenManager.Instance?.PopScreen();

    /// <summary>A click on the screen's darkened background: leaves this screen. Bound to controls in screen assets.</summary>
    public virtual void OnBlackClicked() => ScreenManager.Instance?.PopScreen();
}
