using Arcblade.Engine;
using VantorCore;
using VantorCore.Utils;

namespace VantorGameplay;

/// <summary>
/// Named upgrades, each with a level the player raises by buying it, described by an <see cref="UpgradeData"/>.
/// Callers <see cref="Register"/> each upgrade (or <see cref="RegisterOfflineEarnings"/> the one whose value is
/// coins per minute away), then <see cref="Configure"/>. Levels live in "BUCKET_GAMEPLAYSUBMODULE" under
/// "upgrade_manager_upgrade" + the upgrade's name.
/// </summary>
/// <remarks>
/// Every operation that names an upgrade requires it to be registered and throws, naming it, otherwise. The
/// offline-earnings half of the manager is in UpgradeManager.OfflineEarnings.cs.
/// </remarks>
public sealed partial class UpgradeManager : MonoSingleton<UpgradeManager>
{
    public delegate void StringDelegate(string upgradeName);

    static readonly RunEvent<StringDelegate> s_upgradeUpgraded = new();

    /// <summary>Raised with the upgrade's name after every level-up.</summary>
    public static event StringDelegate? UpgradeUpgraded
    {
        add => s_upgradeUpgraded.Add(value);
        remove => s_upgradeUpgraded.Remove(value);
    }

    readonly Dictionary<string, int> m_upgradeIndex = new(StringComparer.Ordinal);
    readonly List<int> m_upgradeLevel = new();
    readonly List<UpgradeData> m_upgradeData = new();
    bool m_useLocalisedStrings;
    int m_nUpgrades;
    string m_lastUpgrade = "";

    public bool Localised => m_useLocalisedStrings;
    public int NumberOfUpgrades => m_nUpgrades;
    public bool IsRegistered(string upgradeName) => m_upgradeIndex.ContainsKey(upgradeName);

    /// <summary>Adds an upgrade at its saved level, or at <paramref name="defaultLevel"/> when none is saved.</summary>
    /// <exception cref="InvalidOperationException">The name is already registered.</exception>
    public void Register(string name, UpgradeData upgradeData, int defaultLevel)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(upgradeData);
        if (m_upgradeIndex.ContainsKey(name)) throw new InvalidOperationException($"Upgrade '{name}' is already registered.");
        m_upgradeIndex.Add(name, m_nUpgrades);
        m_upgradeLevel.Add(SavedLevel(name, defaultLevel));
        m_upgradeData.Add(upgradeData);
        m_nUpgrades++;
    }

    /// <summary>Stores the flag for the upgrade button and finishes the set-up; pays offline earnings when due.</summary>
    public void Configure(bool useLocalisedStrings)
    {
        m_useLocalisedStrings = useLocalisedStrings;
        m_initialised = true;
        if (m_hasOfflineEarnings) CheckOfflineEarnings();
    }

    public int GetLevel(string upgradeName) => m_upgradeLevel[IndexOf(upgradeName)];

    /// <summary>The cost of buying at <paramref name="level"/>; a negative level means the current one.</summary>
    public long GetCost(string upgradeName, int level = -1)
    {
        int index = IndexOf(upgradeName);
        return m_upgradeData[index].GetCost(LevelOrCurrent(index, level));
    }

    /// <summary>The value at <paramref name="level"/> (negative: the current one), stopped at an internal cap.</summary>
    public float GetValue(string upgradeName, int level = -1)
    {
        int index = IndexOf(upgradeName);
        return m_upgradeData[index].GetValue(LevelOrCurrent(index, level), capped: true);
    }

    /// <summary>The cost text, the cost written in <paramref name="format"/> (none: plain).</summary>
    public string GetCostFormatted(string upgradeName, int level = -1, string? format = null)
    {
        int index = IndexOf(upgradeName);
        var data = m_upgradeData[index];
        return data.FormatCost(data.GetCost(LevelOrCurrent(index, level)), format);
    }

    /// <summary>The benefit text, showing the value without the internal cap.</summary>
    public string GetValueFormatted(string upgradeName, int level = -1)
    {
        int index = IndexOf(upgradeName);
        var data = m_upgradeData[index];
        return data.FormatValue(data.GetValue(LevelOrCurrent(index, level), capped: false));
    }

    public string GetName(string upgradeName) => DataOf(upgradeName).UpgradeName;

    public UpgradeData GetData(string upgradeName) => DataOf(upgradeName);

    public bool IsAtLevelCap(string upgradeName)
    {
        int index = IndexOf(upgradeName);
        return m_upgradeData[index].IsAtLevelCap(m_upgradeLevel[index]);
    }

    public int GetGamesPlayedThisBootForVideoReward(string upgradeName) => DataOf(upgradeName).Cost.gamesPlayedThisBootBeforeAdsOffered;

    public int GetAttemptsWhilstAvailableBeforeUpgradeHint(string upgradeName) => DataOf(upgradeName).Cost.attemptsWhilstAvailableBeforeUpgradeHint;

    public bool GetFreeUpgradeAfterUpgrading(string upgradeName) => DataOf(upgradeName).FreeUpgradeAfterUpgrading;

    /// <summary>One level up, stored and announced. It takes no coins and ignores the cap: the caller checks both.</summary>
    public void Upgrade(string upgradeName, bool videoReward)
    {
        int index = IndexOf(upgradeName);
        int level = Saturating.Add(m_upgradeLevel[index], 1);
        m_upgradeLevel[index] = level;
        Vantor.SetInt(BucketGameplaySubmodule.KEY_UPGRADE_MANAGER_UPGRADE, level, upgradeName);
        SendUpgradeUpgraded(upgradeName);
        m_lastUpgrade = upgradeName;
    }

    public string GetLastUpgradeType() => m_lastUpgrade;

    public void LastUpgradePurchasedForVideo(string type)
    {
        if (type == m_lastUpgrade) m_lastUpgrade = "";
    }

    /// <summary>The purchase hook for analytics; no analytics event is sent for upgrades.</summary>
    public void SendAnalyticEvent(string upgradeID, int upgradeLevel, long cost, bool videoReward) { }

    public static void SendUpgradeUpgraded(string upgradeName) => s_upgradeUpgraded.Handlers?.Invoke(upgradeName);

    int IndexOf(string upgradeName) =>
        m_upgradeIndex.TryGetValue(upgradeName, out var index)
            ? index
            : throw new InvalidOperationException($"Upgrade '{upgradeName}' is not registered.");

    UpgradeData DataOf(string upgradeName) => m_upgradeData[IndexOf(upgradeName)];

    int LevelOrCurrent(int index, int level) => level < 0 ? m_upgradeLevel[index] : level;

    static int SavedLevel(string name, int defaultLevel)
    {
        int level;
        try
        {
            level = Vantor.GetInt(BucketGameplaySubmodule.KEY_UPGRADE_MANAGER_UPGRADE, defaultLevel, name);
        }
        catch (InvalidOperationException e)
        {
            // A damaged entry must not stop the registration of every upgrade after it.
            Log.Warning($"Upgrade '{name}': the saved level could not be read ({e.Message}); level {defaultLevel} is used.");
            return Math.Max(defaultLevel, 0);
        }
        if (level >= 0) return level;
        Log.Warning($"Upgrade '{name}': level {level} is below 0; level 0 is used.");
        return 0;
    }
}
