using System.Collections;
using Arcblade.Engine;
using Arcblade.Engine.UI;
using VantorCore;
using VantorCore.UI;

namespace VantorGameplay;

/// <summary>
/// The button that buys one level of one upgrade with coins. It shows the name, the next level, the cost and the
/// value; it greys out while the balance does not cover the cost, shows "Max" at the level cap, and points a hint
/// arrow at itself: always before the first purchase when affordable, afterwards only once it has started often
/// enough with the cost covered (never again with a threshold of −1). Its counters are saved per upgrade.
/// </summary>
public sealed class UpgradeButton : Behaviour
{
    public enum CostType { MONEY = 0 }

    public const string ANIM_DEFAULT = "Default";
    public const string ANIM_VIDEOREWARD = "VideoReward";
    public const string ANIM_DISABLED = "Disabled";
    public const string ANIM_MAX = "Max";
    public const string ANIM_PRESS = "Press";
    public const float VFX_PRESS_SPAWN_TIME = 1.0f;

    internal string m_levelString = "Level {0}";
    internal TextLabel? m_level;
    internal TextLabel? m_cost;
    internal TextLabel? m_name;
    internal Button? m_button;
    internal string m_type = "";
    internal TextLabel? m_value;
    internal SceneObject? m_FTUEUpgradeArrow;
    internal UIAnimator? m_uiAnimator;
    internal ObjectTemplate? m_onPressVFX;
    internal string? m_costValueFormat;
    internal CostType m_costType = CostType.MONEY;

    [NonSerialized] long m_upgradeCost;
    [NonSerialized] SimpleBank.LongDelegate? m_moneyHandler;
    [NonSerialized] GameplayEvents.BasicDelegate? m_gameStartedHandler;
    [NonSerialized] Action? m_afterPress;

    /// <summary>The cost of the next level, as of the last refresh.</summary>
    public long UpgradeCost => m_upgradeCost;

    protected override void Awake()
    {
        m_moneyHandler = HandleMoneyChanged;
        m_gameStartedHandler = HandleGameStarted;
        SimpleBank.MoneyValueChanged += m_moneyHandler;
        GameplayEvents.GameStarted += m_gameStartedHandler;
        if (m_name is { IsDestroyed: false } name && Registered() is { } manager) name.Text = manager.GetName(m_type);
    }

    /// <summary>The upgrade manager when it knows <see cref="m_type"/>; otherwise null, said once in the log.</summary>
    UpgradeManager? Registered()
    {
        var manager = UpgradeManager.Instance;
        if (manager != null && manager.IsRegistered(m_type)) return manager;
        Log.Once("upgrade-button-" + m_type, LogLevel.Error,
            $"UpgradeButton on '{SceneObject.Path}': no upgrade '{m_type}' is registered; the button does nothing.");
        return null;
    }

    protected override void Start()
    {
        if (Money >= m_upgradeCost) Vantor.IncrementAndSetInt(BucketGameplaySubmodule.KEY_UPGRADE_AFFORD_COST, m_type);
        UpdateUI();
    }

    protected override void OnDestroy()
    {
        if (m_moneyHandler != null) SimpleBank.MoneyValueChanged -= m_moneyHandler;
        if (m_gameStartedHandler != null) GameplayEvents.GameStarted -= m_gameStartedHandler;
        m_moneyHandler = null;
        m_gameStartedHandler = null;
    }


    static long Money => SimpleBank.Instance?.Money ?? 0;

    void HandleMoneyChanged(long newValue) => UpdateUI();

    void HandleGameStarted() { }

    public bool HasAnimations() => m_uiAnimator != null && !m_uiAnimator.IsDestroyed;

    public bool IsAtLevelCap() => Registered()?.IsAtLevelCap(m_type) ?? false;

    /// <summary>Re-reads the upgrade and the balance and shows them.</summary>
    public void UpdateUI()
    {
        if (Registered() is not { } manager) return;
        int n = manager.GetLevel(m_type) + 1;
        m_upgradeCost = manager.GetCost(m_type, -1);
        if (m_cost is { IsDestroyed: false } cost)
            cost.Text = manager.GetData(m_type).FormatCost(m_upgradeCost, string.IsNullOrEmpty(m_costValueFormat) ? "#,##0" : m_costValueFormat);
        if (m_value is { IsDestroyed: false } value) value.Text = manager.GetValueFormatted(m_type, -1);
        if (m_level is { IsDestroyed: false } level) level.SetComposite(m_levelString, n);

        long money = Money;
        bool atCap = manager.IsAtLevelCap(m_type);
        if (m_FTUEUpgradeArrow is { IsDestroyed: false } arrow)
        {
            int threshold = manager.GetAttemptsWhilstAvailableBeforeUpgradeHint(m_type);
            bool hint = !Vantor.GetBool(BucketGameplaySubmodule.KEY_UPGRADE_PURCHASED, false, m_type)
                || threshold != -1 && Vantor.GetInt(BucketGameplaySubmodule.KEY_UPGRADE_AFFORD_COST, 0, m_type) >= threshold;
            arrow.SetActive(!atCap && money >= m_upgradeCost && hint);
        }
        if (atCap)
        {
            SetMaxLevelVisual();
            return;
        }
        if (m_costType == CostType.MONEY)
        {
            if (m_button is { IsDestroyed: false } button) button.Interactable = money >= m_upgradeCost;
            if (HasAnimations()) m_uiAnimator!.PlayAnimation(money < m_upgradeCost ? ANIM_DISABLED : ANIM_DEFAULT, null, 0f, false, 0f);
        }
    }

    /// <summary>The same as <see cref="UpdateUI"/>, for an outside caller.</summary>
    public void OnReEnable() => UpdateUI();

    /// <summary>The button's press: the same as <see cref="CoinPurchase"/>.</summary>
    public void OnPressed() => CoinPurchase();

    /// <summary>Buys one level when the upgrade is below its cap and the bank takes the cost; otherwise disables the button.</summary>
    public void CoinPurchase()
    {
        if (Registered() is not { } manager) return;
        // The cap first: no coins are taken at the cap.
        if (manager.IsAtLevelCap(m_type) || SimpleBank.Instance?.Purchase(m_upgradeCost) != true)
        {
            if (m_button is { IsDestroyed: false } button) button.Interactable = false;
            return;
        }
        InterfaceSounds.Play(static list => list.UpgradeButton);
        Vantor.SetInt(BucketGameplaySubmodule.KEY_UPGRADE_AFFORD_COST, 0, m_type);
        SpawnPressVFX();
        manager.Upgrade(m_type, false);
        Vantor.SetInt(BucketGameplaySubmodule.KEY_UPGRADE_UNAFFORD_COST, 0, m_type);
        if (!Vantor.GetBool(BucketGameplaySubmodule.KEY_UPGRADE_PURCHASED, false, m_type))
            Vantor.SetBool(BucketGameplaySubmodule.KEY_UPGRADE_PURCHASED, true, m_type);
        UpdateUI();
        if (HasAnimations())
        {
            if (manager.IsAtLevelCap(m_type)) SetMaxLevelVisual();
            else SetToDefaultState();
        }
    }

    public void SetToDefaultState()
    {
        if (HasAnimations()) m_uiAnimator!.PlayAnimation(Money < m_upgradeCost ? ANIM_DISABLED : ANIM_DEFAULT, null, 0f, false, 0f);
    }

    public void SetMaxLevelVisual()
    {
        if (m_button is { IsDestroyed: false } button) button.Interactable = false;
        if (HasAnimations()) m_uiAnimator!.PlayAnimation(ANIM_MAX, null, 0f, false, 0f);
    }

    /// <summary>The press effect, as a child of the button, for <see cref="VFX_PRESS_SPAWN_TIME"/>.</summary>
    public void SpawnPressVFX()
    {
        if (m_onPressVFX == null) return;
        var vfx = Objects.Instantiate(m_onPressVFX, Transform);
        vfx.SetActive(true);
        StartRoutine(DestroyLater(vfx));
    }

    static IEnumerator DestroyLater(SceneObject vfx)
    {
        yield return new WaitSeconds(VFX_PRESS_SPAWN_TIME);
        Objects.Destroy(vfx);
    }

    /// <summary>
    /// Plays "Press", then settles in the default state, or in "Max" when the press just bought the last level (a
    /// maxed button must not end up looking buyable).
    /// </summary>
    public void PlayPressAnim()
    {
        if (!HasAnimations()) return;
        m_afterPress ??= AfterPress;
        m_uiAnimator!.PlayAnimation(ANIM_PRESS, m_afterPress, 0f, false, 0f);
    }

    void AfterPress()
    {
        if (IsAtLevelCap()) SetMaxLevelVisual();
        else SetToDefaultState();
    }
}
