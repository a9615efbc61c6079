/*
 * Tests the usage statistics: install time and version, boots, sessions, foreground time and
 * plays. ManualClock replaces the time source, so a test moves time itself, and it is created
 * before GameRun so that the first boot already sees it. Pause(true) and Pause(false) stand for
 * leaving and returning to the game, and Restart for a new boot on the same saved values. Results
 * are read through the manager's getters or straight from the stored keys.
 */
using VantorCore;
using VantorCore.SaveData;
using VantorCore.Stats;
using VantorCore.Utils;

namespace Arcblade.Game.Tests.SaveData;

public class UseStatsTests
{
    static readonly DateTimeOffset T0 = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Looked up again on each use, so after a Restart the checks reach the manager of the current
    /// run and not the one before.
    /// </summary>
    static UseStatsManager Stats => Umbrella.Instance.Core!.GetUseStats()!;

    [Fact]
    public void The_first_start_sets_the_install_and_the_second_counts_a_boot_of_the_same_version()
    {
        using var clock = new ManualClock(T0);
        using var run = new GameRun();

        Assert.Equal(T0.ToUnixTimeMilliseconds(), Stats.GetInstallTime());
        Assert.Equal(1, Stats.GetNumberOfBoots());
        // The boot that installs a version counts in the total but not for the version, so the
        // pair reads 1 and 0 here, then 2 and 1 after the restart.
        Assert.Equal(0, Stats.GetNumberOfBootsThisVersion());
        Assert.Equal("0.0.1.0", Vantor.GetString(BucketUseStats.KEY_CURRENT_INSTALL_VERSION));
        Assert.Equal("0.0.1.0", Vantor.GetString(BucketUseStats.KEY_ORIGINAL_INSTALL_VERSION));
        Assert.False(Stats.GetHasBeenUpdated());

        // A day passes so that an install time wrongly set again at the second boot would differ
        // from T0.
        clock.Advance(TimeSpan.FromDays(1));
        run.Restart();
        Assert.Equal(2, Stats.GetNumberOfBoots());
        Assert.Equal(1, Stats.GetNumberOfBootsThisVersion());
        Assert.Equal(T0.ToUnixTimeMilliseconds(), Stats.GetInstallTime());
        Assert.Equal(0, Stats.GetNumberOfSessions());
    }

    [Fact]
    public void A_new_version_restarts_the_counts_of_this_version_and_keeps_the_original()
    {
        using var clock = new ManualClock(T0);
        using var run = new GameRun();
        run.Pause(true);
        run.Pause(false);
        // Writing an older version into the saved values makes the next boot look like an update.
        // The pause and return before it have already counted one session, which must stay in the
        // total and leave the count for the new version at 0.
        Vantor.SetString(BucketUseStats.KEY_CURRENT_INSTALL_VERSION, "0.0.0.9");
        Vantor.SetString(BucketUseStats.KEY_ORIGINAL_INSTALL_VERSION, "0.0.0.9");
        run.Restart();

        Assert.Equal(0, Stats.GetNumberOfBootsThisVersion());
        Assert.Equal(0, Stats.GetNumberOfSessionsThisVersion());
        Assert.Equal(1, Stats.GetNumberOfSessions());
        Assert.Equal("0.0.1.0", Vantor.GetString(BucketUseStats.KEY_CURRENT_INSTALL_VERSION));
        Assert.True(Stats.GetHasBeenUpdated());
    }

    [Fact]
    public void Foreground_time_adds_up_over_sessions_and_only_returns_count_as_sessions()
    {
        using var clock = new ManualClock(T0);
        using var run = new GameRun();
        clock.Advance(TimeSpan.FromSeconds(90));
        run.Pause(true);
        clock.Advance(TimeSpan.FromMinutes(10));
        run.Pause(false);
        clock.Advance(TimeSpan.FromSeconds(30));
        run.Pause(true);

        // 90 s before the pause and 30 s after the return give 120 s, or 120000 ms. The ten
        // minutes away are left out. There were two stretches in the foreground but one session,
        // because the start itself is not counted.
        Assert.Equal(120000L, Vantor.GetLong(BucketUseStats.KEY_ACCUMULATIVE_SESSION_TIME));
        Assert.Equal(1, Stats.GetNumberOfSessions());
        Assert.Equal(1, Stats.GetNumberOfSessionsThisVersion());
        Assert.Equal(clock.UtcNow.ToUnixTimeMilliseconds(), Stats.GetLastSessionFinishedTimeStamp());

        run.Pause(false);
        clock.Advance(TimeSpan.FromSeconds(5));
        // The getter includes the session still running: 120000 ms stored and 5000 ms since the
        // last return. The time since the session started covers those 5000 ms alone.
        Assert.Equal(125000L, Stats.GetAccumulativeSessionTime());
        Assert.Equal(125L, Stats.GetAccumulativeSessionTimeSeconds());
        Assert.Equal(5000L, Stats.GetTimeSinceSessionStartTime());
    }

    [Fact]
    public void Plays_are_counted_for_the_boot_and_for_the_install()
    {
        using var run = new GameRun();
        Stats.RecordANewPlay();
        Stats.RecordANewPlay();
        run.Restart();
        Stats.RecordANewPlay();

        // The count for the boot starts again after the restart and sees one play, while the total
        // carries on: 2 + 1 = 3.
        Assert.Equal(1, Stats.GetNumberOfPlaysThisBoot());
        Assert.Equal(3, Stats.GetTotalNumberOfPlays());
        Assert.Equal(0, Stats.GetInterstitialsWatched());
    }

    /// <summary>
    /// Whole days count full spans of 24 hours, and calendar days count local midnights passed.
    /// 24.5 hours after 23:30 is 00:00 two dates later, giving 1 and 2. 23 hours after it is 22:30
    /// on the next date, giving 0 and 1.
    /// </summary>
    [Theory]
    // Installed at 23:30 local time in a zone ten hours ahead of UTC.
    [InlineData(1.0, 0, 1)]    // 00:30 the next local day: no whole day yet, but the next calendar day
    [InlineData(24.5, 1, 2)]
    [InlineData(23.0, 0, 1)]
    public void Days_since_install_are_counted_on_the_local_clock(double hoursLater, int wholeDays, int calendarDays)
    {
        // A custom zone with a fixed offset and no daylight saving gives the same result whatever
        // the zone of the machine.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Plus10", TimeSpan.FromHours(10), "Plus10", "Plus10");
        var install = new DateTimeOffset(2026, 3, 1, 13, 30, 0, TimeSpan.Zero);
        using var clock = new ManualClock(install, zone);
        using var run = new GameRun();
        clock.Advance(TimeSpan.FromHours(hoursLater));

        Assert.Equal(install.UtcDateTime, Stats.DateTimeSinceInstall());
        // Equality of DateTime values ignores their Kind, so the line above would also pass for a
        // local or unspecified time.
        Assert.Equal(DateTimeKind.Utc, Stats.DateTimeSinceInstall().Kind);
        Assert.Equal(wholeDays, Stats.NumberOfDaysSinceInstall());
        Assert.Equal(calendarDays, Stats.NumberOfDaysSinceInstallIgnoringTime());
    }

    [Theory]
    [InlineData(1999, 1)]
    [InlineData(0, 0)]
    [InlineData(1000, 1)]
    public void Epoch_seconds_truncate_the_milliseconds(long milliseconds, long seconds)
    {
        using var clock = new ManualClock(DateTimeOffset.UnixEpoch.AddMilliseconds(milliseconds));
        Assert.Equal(milliseconds, TimeUtils.GetEpochTimeMills());
        Assert.Equal(seconds, TimeUtils.GetEpochTimeSeconds());
        // This direction takes milliseconds and keeps them: 1999 becomes one second and 999 ms.
        // The input is fixed and does not depend on the row.
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 1, 999, DateTimeKind.Utc), TimeUtils.GetDateTimeFromEpochTime(1999));
    }
}
