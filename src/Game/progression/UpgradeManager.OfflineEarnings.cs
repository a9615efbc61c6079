using Arcblade.Engine;
using VantorCore;
using VantorCore.Events;
using VantorCore.Utils;

namespace VantorGameplay;

// Offline earnings: while the application is in the background or closed, the earnings upgrade's value is earned
// per minute, for at most two hours and only after more than a minute away. The time stamp is written by the
// framework's high-priority pause (and quit) notification, which comes before the buckets are saved, so the stamp is
// always among the values that pause saves.
public sealed partial class UpgradeManager
{
    public const int MIN_TIME_AWAY = 60;
    public const int MAX_TIME_AWAY = 7200;
    public const string OFFLINE_EARNINGS_POPUP = "Prefabs/Popups/OfflineEarningsPopUp";

    string? m_offlineEarningsKey;
    bool m_initialised;
    float m_minTimeAway;
    float m_maxTimeAway;
    bool m_hasOfflineEarnings;
    [NonSerialized] Action<bool>? m_pauseHandler;
    [NonSerialized] Action? m_quitHandler;
    [NonSerialized] Component? m_offlinePopUp;

    public bool HasOfflineEarnings => m_hasOfflineEarnings;
    public string? OfflineEarningsKey => m_offlineEarningsKey;
    public bool IsConfigured => m_initialised;

    public override void Init()
    {
        m_pauseHandler = OnHighPriorityPause;
        m_quitHandler = OnHighPriorityQuit;
        CoreEvents.highPriorityOnApplicationPause += m_pauseHandler;
        CoreEvents.highPriorityOnApplicationQuit += m_quitHandler;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_pauseHandler == null || Runtime.Current == null) return;
        CoreEvents.highPriorityOnApplicationPause -= m_pauseHandler;
        CoreEvents.highPriorityOnApplicationQuit -= m_quitHandler;
        m_pauseHandler = null;
    }

    /// <summary>Registers the upgrade whose value is the coins earned per minute away, then registers it as usual.</summary>
    public void RegisterOfflineEarnings(string name, UpgradeData upgradeData, int defaultLevel)
    {
        m_offlineEarningsKey = name;
        m_minTimeAway = MIN_TIME_AWAY;
        m_maxTimeAway = MAX_TIME_AWAY;
        m_hasOfflineEarnings = true;
        Register(name, upgradeData, defaultLevel);
    }

    /// <summary>Starts the next absence now. The offline-earnings pop-up calls it once it has paid out.</summary>
    public void ResetOfflineTime() => Vantor.SetInt(BucketGameplaySubmodule.KEY_WHILE_AWAY_TIME_STAMP, NowSeconds());

    /// <summary>True while the offline-earnings pop-up this manager opened is open.</summary>
    public bool IsOfflineEarningsPopUpShowing => Objects.Alive(m_offlinePopUp);

    /// <summary>
    /// Pays for the time since the stamp: more than a minute away opens the offline-earnings pop-up with the seconds
    /// away (at most two hours) and the upgrade's current value; no stamp, a short absence or a clock set back pays
    /// nothing.
    /// </summary>
    public void CheckOfflineEarnings()
    {
        if (!m_hasOfflineEarnings || m_offlineEarningsKey == null) return;
        int now = NowSeconds();
        int stamp = SavedStamp(now);
        long away = (long)now - stamp;
        if (!(away > m_minTimeAway)) return;
        int time = away > m_maxTimeAway ? (int)m_maxTimeAway : (int)away;
        if (IsOfflineEarningsPopUpShowing) return;
        float perMinute = GetValue(m_offlineEarningsKey, -1);
        OpenOfflineEarningsPopUp(time, perMinute);
    }

    void OpenOfflineEarningsPopUp(int time, float perMinute)
    {
        ObjectTemplate template;
        try
        {
            template = Assets.Load<ObjectTemplate>(OFFLINE_EARNINGS_POPUP);
        }
        catch (Exception e) when (e is DataException or IOException)
        {
            // The stamp stays as it is: the earnings are still due the next time the pop-up can open.
            Log.Once("upgrade-offline-popup", LogLevel.Error, $"UpgradeManager: the offline-earnings pop-up could not be opened ({e.Message}).");
            return;
        }
        var popUp = Vantor.ShowPopUp(template);
        if (popUp == null) return;
        m_offlinePopUp = popUp;
        if (popUp is IOfflineEarningsPopUp offline) offline.Configure(time, perMinute);
        else Log.Once("upgrade-offline-popup-kind", LogLevel.Error,
            $"UpgradeManager: '{OFFLINE_EARNINGS_POPUP}' has no {nameof(IOfflineEarningsPopUp)} component; it shows nothing earned.");
    }

    void OnHighPriorityPause(bool paused)
    {
        if (!m_initialised || !m_hasOfflineEarnings) return;
        if (paused) ResetOfflineTime();
        else CheckOfflineEarnings();
    }

    // A desktop can be closed without being sent to the background first; without a stamp written here the next
    // start would pay for the time since the last minimise, play time included.
    void OnHighPriorityQuit()
    {
        if (m_initialised && m_hasOfflineEarnings) ResetOfflineTime();
    }

    static int NowSeconds() => (int)TimeUtils.GetEpochTimeSeconds();

    static int SavedStamp(int now)
    {
        try
        {
            return Vantor.GetInt(BucketGameplaySubmodule.KEY_WHILE_AWAY_TIME_STAMP, now);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"UpgradeManager: the offline time stamp could not be read ({e.Message}); nothing is paid this time.");
            return now;
        }
    }
}
