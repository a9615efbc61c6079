using System.Collections;
using Arcblade.Engine;
using VantorCore.UI;

namespace VantorGameplay;

/// <summary>
/// Shows how far the next cosmetic is from being unlocked. A cosmetic that has filled up is offered (watch a video
/// for it, or "No thanks", which passes it over); one still filling closes by itself after a moment. The opener is
/// told how it ended.
/// </summary>
/// <remarks>
/// This build has no video adverts: the video button says it is unavailable and cannot be pressed, so the only way
/// on from an offer is "No thanks". <see cref="OnRewardVideoComplete"/> stays for a video service to call.
/// </remarks>
public sealed class PopUpProgressReward : PopUpBase
{
    public const string PATH = "Prefabs/Popups/PopUpProgressReward";
    public const float SHOW_BUTTON_DELAY = 0.5f;
    public const float CONTINUE_DELAY = 2.0f;

    sealed class Shared
    {
        public bool s_isShowing;
    }

    static readonly RunLocal<Shared> s_shared = new(static () => new Shared());

    internal ProgressRewardItem? m_progressRewardItem;
    internal SceneObject? m_rewardedVideoButton;
    internal SceneObject? m_noThanksButton;

    [NonSerialized] string m_unlockClientID = "";
    [NonSerialized] Action<ProgressRewardManager.Result>? m_levelCompleteCallback;
    [NonSerialized] bool m_ended;

    public static bool IsShowing() => s_shared.Value.s_isShowing;

    public string UnlockClientID => m_unlockClientID;

    public void Config(int levelForOverride, Action<ProgressRewardManager.Result>? callback)
    {
        m_levelCompleteCallback = callback;
        m_progressRewardItem?.Config(levelForOverride, this);
        s_shared.Value.s_isShowing = true;
    }

    public void SetUnlockID(string? unlockClientID) => m_unlockClientID = unlockClientID ?? "";

    /// <summary>Unlocked: the offer's buttons after a moment. Still locked: closes after a longer one.</summary>
    public void ProgressFlowComplete(bool hasUnlocked) => StartRoutine(hasUnlocked ? ShowButtons() : ContinueLater());

    IEnumerator ShowButtons()
    {
        yield return new WaitSeconds(SHOW_BUTTON_DELAY);
        m_rewardedVideoButton?.SetActive(true);
        m_noThanksButton?.SetActive(true);
    }

    IEnumerator ContinueLater()
    {
        yield return new WaitSeconds(CONTINUE_DELAY);
        CloseAndTryCallback(ProgressRewardManager.Result.RewardInProgress);
    }

    /// <summary>Does nothing by itself: a video service would play the video and then call <see cref="OnRewardVideoComplete"/>.</summary>
    public void OnRewardVideoClicked() { }

    /// <summary>For a video service, once a video has been watched to the end: unlocks the cosmetic on offer.</summary>
    public void OnRewardVideoComplete()
    {
        if (!string.IsNullOrEmpty(m_unlockClientID)) CosmeticManager.Instance?.UnlockItemWithClientID(m_unlockClientID, true);
        CloseAndTryCallback(ProgressRewardManager.Result.AdRewardShown);
    }

    /// <summary>Passes the cosmetic over: skipped, its progress back to 0.</summary>
    public void OnNoThanksPressed()
    {
        if (!string.IsNullOrEmpty(m_unlockClientID))
        {
            CosmeticManager.Instance?.SkipItemWithClientID(m_unlockClientID);
            ProgressRewardManager.Instance?.SetNewProgressForClientID(m_unlockClientID, 0f);
        }
        CloseAndTryCallback(ProgressRewardManager.Result.RewardRejected);
    }

    /// <summary>Tells the opener <paramref name="result"/> (once) and closes.</summary>
    public void CloseAndTryCallback(ProgressRewardManager.Result result)
    {
        if (!m_ended)
        {
            m_ended = true;
            m_levelCompleteCallback?.Invoke(result);
        }
        Close();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        s_shared.Value.s_isShowing = false;
    }
}
