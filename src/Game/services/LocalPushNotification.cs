using Arcblade.Engine;

namespace VantorCore.Services;

/// <summary>
/// Local notifications shown by the device while the game is away. This platform has no notification service, so
/// a request schedules nothing; the first one of a run says so in the log.
/// </summary>
public sealed class LocalPushNotification
{
    public bool IsInitialised { get; private set; }
    /// <summary>True while the application is in the background, when scheduled notifications would be shown.</summary>
    public bool IsInBackground { get; private set; }

    public void Initialise() => IsInitialised = true;

    public void DoOnApplicationPause(bool paused) => IsInBackground = paused;

    /// <summary>Would show a notification in <paramref name="inMilisecons"/> milliseconds; schedules nothing here.</summary>
    public void CreateLocalPushNotification(long inMilisecons, string title, string messageBody, string cancelKey) =>
        Log.Once("local-push-unavailable", LogLevel.Info,
            "Local notifications are not available on this platform; requested notifications are not scheduled.");
}
