/*
 * Pins the order in which a pause and a quit reach the rest of the game. Handlers on the high and
 * low priority events record what they see at their moment, in a journal and in local variables,
 * and the assertions compare these afterwards. Whatever changed between the two handlers was done
 * by the game in between: use statistics, saving, then notifications on a pause.
 */
using VantorCore;
using VantorCore.Events;
using VantorCore.SaveData;
using VantorGameplay;

namespace Arcblade.Game.Tests;

public class PauseAndQuitTests
{
    const string Stamp = BucketGameplaySubmodule.KEY_WHILE_AWAY_TIME_STAMP;

    [Fact]
    public void A_pause_tells_high_priority_then_use_stats_then_save_data_then_notifications_then_low_priority()
    {
        using var run = new GameRun();
        var notifications = Bootstrap.Instance!.LocalPushNotification!;
        var journal = new List<string>();
        // Each of these starts at a value the assertions reject, so a handler that never ran
        // cannot pass unnoticed.
        bool stampOnDiskAtHigh = true, inBackgroundAtHigh = true, inBackgroundAtLow = false;
        object? stampOnDiskAtLow = null, statsStampOnDiskAtLow = null;
        CoreEvents.highPriorityOnApplicationPause += paused =>
        {
            journal.Add("high " + paused);
            // The same handler runs again on resume; returning here keeps the values observed
            // during the pause from being overwritten.
            if (!paused) return;
            stampOnDiskAtHigh = File.Exists(run.SettingsFile);
            inBackgroundAtHigh = notifications.IsInBackground;
            // What a handler writes here, as the offline earnings stamp is, is saved by this same pause.
            Vantor.SetInt(Stamp, 1234);
        };
        CoreEvents.lowPriorityOnApplicationPause += paused =>
        {
            journal.Add("low " + paused);
            if (!paused) return;
            inBackgroundAtLow = notifications.IsInBackground;
            // BucketOnDisk reads the file itself, not the settings in memory, so finding 1234
            // proves that the save came before this handler.
            stampOnDiskAtLow = run.BucketOnDisk(BucketGameplaySubmodule.BUCKET_KEY).GetValueOrDefault(Stamp);
            statsStampOnDiskAtLow = run.BucketOnDisk(BucketUseStats.BUCKET_KEY).GetValueOrDefault(BucketUseStats.KEY_SESSION_FINISHED_TIME_STAMP);
        };

        run.Pause(true);
        var fileAfterPause = File.ReadAllText(run.SettingsFile);
        run.Pause(false);

        Assert.Equal(new[] { "high True", "low True", "high False", "low False" }, journal);
        // The run has not saved yet when the high priority handler runs, so the settings file does
        // not even exist.
        Assert.False(stampOnDiskAtHigh);
        Assert.False(inBackgroundAtHigh);
        Assert.Equal(1234, stampOnDiskAtLow);
        // The session's finishing stamp is already in the saved file, so use statistics were
        // updated before the save.
        Assert.IsType<string>(statsStampOnDiskAtLow);
        Assert.True(inBackgroundAtLow);
        Assert.False(notifications.IsInBackground);
        // Resuming writes nothing, though it counted a session in memory.
        Assert.Equal(fileAfterPause, File.ReadAllText(run.SettingsFile));
        Assert.Equal(1, Umbrella.Instance.Core!.GetUseStats()!.GetNumberOfSessions());
    }

    [Fact]
    public void A_quit_saves_between_the_high_and_the_low_priority_notifications()
    {
        using var run = new GameRun();
        var journal = new List<string>();
        object? stampOnDiskAtLow = null;
        CoreEvents.highPriorityOnApplicationQuit += () =>
        {
            journal.Add("high");
            Vantor.SetInt(Stamp, 99);
        };
        CoreEvents.lowPriorityOnApplicationQuit += () =>
        {
            journal.Add("low");
            stampOnDiskAtLow = run.BucketOnDisk(BucketGameplaySubmodule.BUCKET_KEY).GetValueOrDefault(Stamp);
        };

        // Restart quits cleanly by default, which raises the quit events, and then boots again on
        // the same data directory.
        run.Restart();

        Assert.Equal(new[] { "high", "low" }, journal);
        Assert.Equal(99, stampOnDiskAtLow);
        // This reads from the new run, so the value written during the quit was also loaded again.
        Assert.Equal(99, Vantor.GetInt(Stamp));
    }
}
