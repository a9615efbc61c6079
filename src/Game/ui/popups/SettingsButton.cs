using Arcblade.Engine;
using VantorCore.UI;

namespace VantorUserInterface;

/// <summary>Opens the settings pop-up. Bound to a button in its asset.</summary>
public sealed class SettingsButton : Behaviour
{
    public void OnPress() => PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PATH, null);
}
