using Arcblade.Engine;
using VantorCore;
using VantorCore.Utils;
using VantorGameplay;

/// <summary>
/// Progress rewards: a cosmetic whose fill, in percent, grows over completed levels and is offered at 100. This game
/// has the manager in its disabled form: levels add nothing, the unlock flow never opens the reward pop-up and
/// always answers <see cref="Result.PopupNotShown"/>. The fills are kept in "BUCKET_GAMEPLAYSUBMODULE" under
/// "progress_reward_current_progress" + the cosmetic's client ID, for the reward pop-up's parts to read and reset.
/// </summary>
public sealed class ProgressRewardManager : MonoSingleton<ProgressRewardManager>
{
    public const float TARGET_PERCENT = 100.0f;

    /// <summary>What the unlock flow answers its caller.</summary>
    public enum Result
    {
        AdRewardShown = 0,
        RewardRejected = 1,
        RewardInProgress = 2,
        PopupNotShown = 3,
    }

    public delegate void BaiscDelegate();
    public delegate void StringDelegate(string clientID);

    static readonly RunEvent<BaiscDelegate> s_itemFillStarted = new();
    static readonly RunEvent<StringDelegate> s_itemFillEnded = new();

    /// <summary>For the reward item's fill animation.</summary>
    public static event BaiscDelegate? ItemFillStartedEvent
    {
        add => s_itemFillStarted.Add(value);
        remove => s_itemFillStarted.Remove(value);
    }

    /// <summary>For the reward item's fill animation, with the cosmetic's client ID.</summary>
    public static event StringDelegate? ItemFillEndedEvent
    {
        add => s_itemFillEnded.Add(value);
        remove => s_itemFillEnded.Remove(value);
    }

    public override void Init() { }

    public bool IsEnabled() => false;

    public float GetRewardProgressFromClientID(string clientID) =>
        Vantor.GetFloat(BucketGameplaySubmodule.KEY_PROGRESS_REWARD_CURRENT_PROGRESS, 0f, clientID);

    public void SetNewProgressForClientID(string clientID, float progress) =>
        Vantor.SetFloat(BucketGameplaySubmodule.KEY_PROGRESS_REWARD_CURRENT_PROGRESS, progress, clientID);

    public bool HasProgressedEnoughToUnlock(string clientID) => GetRewardProgressFromClientID(clientID) >= TARGET_PERCENT;

    public void UserSkippedReward(string clientID) => SetNewProgressForClientID(clientID, 0f);

    public int GetRewardIncreaseForLevel(int levelCompletionIndex) => 0;

    public int GetDefaultReward() => 0;

    /// <summary>
    /// Asked after a level whether a reward is to be offered; <paramref name="callback"/> (may be none) gets the
    /// answer. With every cosmetic of the unlock order unlocked (always, in this game), or no cosmetic manager at
    /// all, the answer is <see cref="Result.PopupNotShown"/>; disabled, the manager never opens the pop-up itself.
    /// <paramref name="levelForOverride"/> is not used.
    /// </summary>
    /// <remarks>
    /// An existing cosmetic manager is asked; none is created for the question (a manager made without its
    /// catalogue would only log that it has none).
    /// </remarks>
    public void TryDoUnlockFlow(int levelForOverride, Action<Result>? callback)
    {
        var cosmetics = Objects.FindActive<CosmeticManager>();
        if (cosmetics == null || cosmetics.HasUnlockedAllItemsInCosmeticOrder())
        {
            callback?.Invoke(Result.PopupNotShown);
            return;
        }
        // Only an enabled manager would open the progress-reward pop-up here (and wait while one is open).
        if (!IsEnabled()) callback?.Invoke(Result.PopupNotShown);
    }

    public static void SendItemFillStartedEvent() => s_itemFillStarted.Handlers?.Invoke();
    public static void SendItemFillEndedEvent(string clientID) => s_itemFillEnded.Handlers?.Invoke(clientID);
}
