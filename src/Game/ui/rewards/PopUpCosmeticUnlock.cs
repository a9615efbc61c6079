using System.Collections;
using Arcblade.Engine;
using Arcblade.Engine.UI;
using VantorCore.UI;

namespace VantorGameplay;

/// <summary>
/// Presents a new cosmetic: its picture and name. With auto-close it closes by itself after a moment (awarding the
/// cosmetic first when told to, then calling the opener); its close button awards at once. The back key cannot
/// close it.
/// </summary>
public sealed class PopUpCosmeticUnlock : PopUpBase
{
    public const string PATH = "Prefabs/Popups/PopUpCosmeticUnlock";
    public const float CLOSED_DELAY = 2f;

    internal Image? m_displayImage;
    internal TextLabel? m_displayName;

    [NonSerialized] Action? m_closeCallback;
    [NonSerialized] bool m_autoAwardUnlock;
    [NonSerialized] CosmeticData? m_unlockData;
    [NonSerialized] RoutineHandle? m_closeLater;

    public CosmeticData? UnlockData => m_unlockData;

    public void Config(CosmeticData? unlockData, Action? closeCallback, bool autoClose, bool awardOnClose)
    {
        m_unlockData = unlockData;
        m_closeCallback = closeCallback;
        m_autoAwardUnlock = awardOnClose;
        if (m_displayImage is { IsDestroyed: false } image && unlockData?.displayImage is { } sprite) image.Sprite = sprite;
        if (m_displayName is { IsDestroyed: false } name) name.Text = unlockData?.localKey ?? "";
        if (autoClose) m_closeLater = StartRoutine(CloseLater());
    }

    IEnumerator CloseLater()
    {
        yield return new WaitSeconds(CLOSED_DELAY);
        TryAwardPrize();
        m_closeCallback?.Invoke();
        Close();
    }

    public void OnCloseButtonPressed()
    {
        // A press just before the timed close is the only close: the timer must not close (and call back) again.
        if (m_closeLater is { } timed) StopRoutine(timed);
        m_closeLater = null;
        TryAwardPrize();
        Close();
    }

    /// <summary>With award-on-close, unlocks (and equips) the cosmetic presented.</summary>
    public void TryAwardPrize()
    {
        if (m_autoAwardUnlock && m_unlockData != null) CosmeticManager.Instance?.UnlockItemWithClientID(m_unlockData.clientID, true);
    }

    public override bool AllowHardBackButtonPress() => false;
}
