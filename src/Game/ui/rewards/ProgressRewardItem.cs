using Arcblade.Engine;
using Arcblade.Engine.UI;
using VantorCore.UI;

namespace VantorGameplay;

/// <summary>
/// The cosmetic on offer in the progress-reward pop-up: its picture, a fill of the part still missing and the
/// progress in percent. A cosmetic already at 100 % is passed over (skipped, its progress back to 0) for the next.
/// </summary>
public sealed class ProgressRewardItem : Behaviour
{
    internal Image? m_displayImage;
    internal Image? m_fillImageDisplay;
    internal TextLabel? m_progressDisplayText;
    internal UIAnimator? m_uiAnimator;
    internal string m_percentageFormat = "{0}%";
    internal PopUpProgressReward? m_progressRewardPopup;

    [NonSerialized] internal CosmeticData? m_cosmeticData;
    [NonSerialized] internal float m_currentProgress;
    [NonSerialized] internal int m_levelForOverride;

    public void Config(int levelForOverride, PopUpProgressReward? progressRewardPopup)
    {
        m_levelForOverride = levelForOverride;
        m_progressRewardPopup = progressRewardPopup;
        GetUnlockData();
        if (m_cosmeticData != null && m_currentProgress >= ProgressRewardManager.TARGET_PERCENT)
        {
            CosmeticManager.Instance?.SkipItemWithClientID(m_cosmeticData.clientID);
            ProgressRewardManager.Instance?.SetNewProgressForClientID(m_cosmeticData.clientID, 0f);
            GetUnlockData();
        }
        if (m_displayImage is { IsDestroyed: false } image && m_cosmeticData?.displayImage is { } sprite) image.Sprite = sprite;
        UpdateDisplay(m_currentProgress);
    }

    /// <summary>
    /// Reads the next cosmetic to unlock and its saved progress. When the cosmetic manager names none (it has no
    /// unlock order of its own), the next is the first of the catalogue neither unlocked nor skipped, else the first
    /// not unlocked.
    /// </summary>
    public CosmeticData? GetUnlockData()
    {
        var cosmetics = CosmeticManager.Instance;
        m_cosmeticData = cosmetics?.GetNextUnlock() ?? FirstLocked(cosmetics);
        m_currentProgress = m_cosmeticData != null ? ProgressRewardManager.Instance?.GetRewardProgressFromClientID(m_cosmeticData.clientID) ?? 0f : 0f;
        return m_cosmeticData;
    }

    static CosmeticData? FirstLocked(CosmeticManager? cosmetics)
    {
        if (cosmetics == null) return null;
        CosmeticData? locked = null;
        foreach (var c in cosmetics.Catalogue)
        {
            if (c == null || cosmetics.HasUnlockedCosmetic(c.clientID)) continue;
            if (!cosmetics.HasSkippedCosmetic(c.clientID)) return c;
            locked ??= c;
        }
        return locked;
    }

    /// <summary>Shows <paramref name="newPercentage"/>: the label rounded (halves to even), the fill of what is missing.</summary>
    public void UpdateDisplay(float newPercentage)
    {
        if (m_progressDisplayText is { IsDestroyed: false } label)
            label.SetComposite(m_percentageFormat, (long)Math.Round(newPercentage, MidpointRounding.ToEven));
        if (m_fillImageDisplay is { IsDestroyed: false } fill) fill.FillAmount = 1f - newPercentage / 100f;
    }
}
