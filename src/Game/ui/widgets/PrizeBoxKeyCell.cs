using Arcblade.Engine;
using VantorCore.UI;

namespace VantorGameplay;

/// <summary>
/// One key of a prize box: shown or used up, and its locked, unlocked and awarded looks. The award plays its state
/// and, once that has played, the "PrizeBoxKeyUnlocked" sound, then tells the caller.
/// </summary>
public sealed class PrizeBoxKeyCell : Behaviour
{
    public const string ANIM_PRIZECHEST_KEYIDLE = "PrizeChest-KeyIdle";
    public const string ANIM_PRIZECHEST_KEYAWARDED = "PrizeChest-KeyAwarded";
    public const string ANIM_PRIZECHEST_KEYLOCKED = "PrizeChest-KeyLocked";
    public const string ANIM_PRIZECHEST_KEYUNLOCKED = "PrizeChest-KeyUnlocked";

    internal UIAnimator? m_anim;

    [NonSerialized] Action? m_rewardedCallback;
    [NonSerialized] Action? m_onRewarded;

    /// <summary>The key is spent: the cell goes.</summary>
    public void UseKey() => SceneObject.SetActive(false);

    public void ShowKey() => SceneObject.SetActive(true);

    /// <summary>Plays the award; when it has played, the key sound, then <paramref name="callBack"/>.</summary>
    public void PlayRewardedAnim(Action? callBack)
    {
        m_rewardedCallback = callBack;
        Play(ANIM_PRIZECHEST_KEYAWARDED, m_onRewarded ??= Rewarded);
    }

    void Rewarded()
    {
        InterfaceSounds.Play(static list => list.PrizeBoxKeyUnlocked);
        var callBack = m_rewardedCallback;
        m_rewardedCallback = null;
        callBack?.Invoke();
    }

    public void PlayLockedAnim() => Play(ANIM_PRIZECHEST_KEYLOCKED, null);

    public void PlayUnlockedAnim() => Play(ANIM_PRIZECHEST_KEYUNLOCKED, null);

    void Play(string state, Action? onFinished)
    {
        if (m_anim != null && !m_anim.IsDestroyed) m_anim.PlayAnimation(state, onFinished, 0f, false, 0f);
    }
}
