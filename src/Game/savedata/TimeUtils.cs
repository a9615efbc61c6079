namespace VantorCore.Utils;

/// <summary>The framework's clock: the time since 1970-01-01 UTC, and back to a date-time.</summary>
public static class TimeUtils
{
    public const long SECOND = 1000;
    public const long MINUTE = 60000;
    public const long HOUR = 3600000;
    public const long DAY = 86400000;

    /// <summary>Where the current time comes from; tests put a clock of their own here.</summary>
    internal static TimeProvider Provider { get; set; } = TimeProvider.System;

    /// <summary>The current UTC time minus 1970-01-01 00:00:00 UTC, in whole milliseconds.</summary>
    public static long GetEpochTimeMills() => (Provider.GetUtcNow().UtcTicks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    public static long GetEpochTimeSeconds() => GetEpochTimeMills() / SECOND;

    /// <summary>1970-01-01 00:00:00 UTC plus <paramref name="eventTime"/> milliseconds, as a UTC date-time.</summary>
    public static DateTime GetDateTimeFromEpochTime(long eventTime) => DateTime.UnixEpoch.AddMilliseconds(eventTime);

    /// <summary>The current local date-time.</summary>
    public static DateTime GetLocalNow() => Provider.GetLocalNow().DateTime;

    /// <summary>A UTC date-time as the local clock shows it.</summary>
    public static DateTime ToLocal(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Provider.LocalTimeZone);
}
