using Arcblade.Engine;
using VantorCore.UI;

namespace VantorUserInterface;

/// <summary>Opens the settings pop-up. Bound to a button in its asset; a gamepad's Start presses it too.</summary>
public sealed class SettingsButton : Behaviour
{
    public void OnPress() => PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PATH, null);

    protected override void Update()
    {
        if (Arcblade.Engine.Input.MenuKey.WentDown && !PopUpBase.IsTherePopupActive()) OnPress();
    }
}
