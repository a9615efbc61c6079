using VantorCore.SaveData;
using VantorCore.Utils;

namespace VantorCore.Stats;

/// <summary>
/// Counts starts of the application ("boots"), returns from the background ("sessions"), plays and foreground
/// time, and remembers the install time and versions, in the bucket "BUCKET_USE_STATS". Start-up tells it of every
/// pause before the save-data manager, so what it writes on pause is saved by that same pause.
/// </summary>
public sealed class UseStatsManager
{
    int m_gamesPlayedThisBoot;
    long m_sessionStartTime = TimeUtils.GetEpochTimeMills();

    static Umbrella.CoreAccess? Core => Umbrella.Instance.Core;

    /// <summary>The start-up accounting, on the manager given (the core facade is not published yet).</summary>
    public void Initialise(SaveDataManager saveDataManager)
    {
        ArgumentNullException.ThrowIfNull(saveDataManager);
        if (saveDataManager.GetLong(BucketUseStats.KEY_INSTALL_TIME, null, 0) == 0)
            saveDataManager.SetLong(BucketUseStats.KEY_INSTALL_TIME, null, TimeUtils.GetEpochTimeMills());

        Increment(saveDataManager, BucketUseStats.KEY_BOOT_COUNT);
        Increment(saveDataManager, BucketUseStats.KEY_BOOT_COUNT_THIS_VERSION);

        if (saveDataManager.GetString(BucketUseStats.KEY_CURRENT_INSTALL_VERSION, null, "") != EmbededVersion.Version)
        {
            saveDataManager.SetInt(BucketUseStats.KEY_SESSION_COUNT_THIS_VERSION, null, 0);
            saveDataManager.SetInt(BucketUseStats.KEY_BOOT_COUNT_THIS_VERSION, null, 0);
            saveDataManager.SetString(BucketUseStats.KEY_CURRENT_INSTALL_VERSION, null, EmbededVersion.Version);
        }

        if (string.IsNullOrEmpty(saveDataManager.GetString(BucketUseStats.KEY_ORIGINAL_INSTALL_VERSION, null, null)))
            saveDataManager.SetString(BucketUseStats.KEY_ORIGINAL_INSTALL_VERSION, null, EmbededVersion.Version);
    }

    /// <summary>Pausing stamps the end of the session and adds its length; resuming counts a new session.</summary>
    public void DoOnApplicationPause(bool paused)
    {
        long now = TimeUtils.GetEpochTimeMills();
        if (paused)
        {
            Core?.SetLong(BucketUseStats.KEY_SESSION_FINISHED_TIME_STAMP, now);
            Core?.SetLong(BucketUseStats.KEY_ACCUMULATIVE_SESSION_TIME, GetLong(BucketUseStats.KEY_ACCUMULATIVE_SESSION_TIME) + (now - m_sessionStartTime));
        }
        else
        {
            Core?.SetInt(BucketUseStats.KEY_SESSION_COUNT, GetInt(BucketUseStats.KEY_SESSION_COUNT) + 1);
            Core?.SetInt(BucketUseStats.KEY_SESSION_COUNT_THIS_VERSION, GetInt(BucketUseStats.KEY_SESSION_COUNT_THIS_VERSION) + 1);
            m_sessionStartTime = now;
        }
    }

    public void RecordANewPlay()
    {
        m_gamesPlayedThisBoot++;
        Core?.SetInt(BucketUseStats.KEY_TOTAL_NUMBER_OF_PLAYS, GetInt(BucketUseStats.KEY_TOTAL_NUMBER_OF_PLAYS) + 1);
    }

    public int GetNumberOfBoots() => GetInt(BucketUseStats.KEY_BOOT_COUNT);
    public int GetNumberOfBootsThisVersion() => GetInt(BucketUseStats.KEY_BOOT_COUNT_THIS_VERSION);
    public int GetNumberOfSessions() => GetInt(BucketUseStats.KEY_SESSION_COUNT);
    public int GetNumberOfSessionsThisVersion() => GetInt(BucketUseStats.KEY_SESSION_COUNT_THIS_VERSION);
    public int GetTotalNumberOfPlays() => GetInt(BucketUseStats.KEY_TOTAL_NUMBER_OF_PLAYS);
    public int GetInterstitialsWatched() => GetInt(BucketUseStats.KEY_INTERSTITIALS_WATCHED);
    public int GetNumberOfPlaysThisBoot() => m_gamesPlayedThisBoot;

    public long GetSessionStartTime() => m_sessionStartTime;
    public long GetTimeSinceSessionStartTime() => TimeUtils.GetEpochTimeMills() - m_sessionStartTime;
    public long GetLastSessionFinishedTimeStamp() => GetLong(BucketUseStats.KEY_SESSION_FINISHED_TIME_STAMP);

    /// <summary>The stored foreground time plus the running session, in milliseconds.</summary>
    public long GetAccumulativeSessionTime() => GetLong(BucketUseStats.KEY_ACCUMULATIVE_SESSION_TIME) + GetTimeSinceSessionStartTime();
    public long GetAccumulativeSessionTimeSeconds() => GetAccumulativeSessionTime() / TimeUtils.SECOND;

    public long GetInstallTime() => GetLong(BucketUseStats.KEY_INSTALL_TIME);
    public long GetTimeSinceInstallTime() => TimeUtils.GetEpochTimeMills() - GetInstallTime();

    /// <summary>True when the first build started on this install is not the running one.</summary>
    public bool GetHasBeenUpdated() => Core?.GetString(BucketUseStats.KEY_ORIGINAL_INSTALL_VERSION, null) != EmbededVersion.Version;

    public DateTime DateTimeSinceInstall() => TimeUtils.GetDateTimeFromEpochTime(GetInstallTime());

    /// <summary>Whole days (of 24 hours) since the install.</summary>
    public int NumberOfDaysSinceInstall() => (int)(GetTimeSinceInstallTime() / TimeUtils.DAY);

    /// <summary>Calendar days between the install's local date and today's local date.</summary>
    public int NumberOfDaysSinceInstallIgnoringTime() =>
        (TimeUtils.GetLocalNow().Date - TimeUtils.ToLocal(DateTimeSinceInstall()).Date).Days;

    static int GetInt(string key) => Core?.GetInt(key, 0) ?? 0;
    static long GetLong(string key) => Core?.GetLong(key, 0) ?? 0;

    static void Increment(SaveDataManager saveData, string key) => saveData.SetInt(key, null, saveData.GetInt(key, null, 0) + 1);
}
