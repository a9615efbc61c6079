using Arcblade.Engine;
using VantorCore.SaveData;
using VantorCore.Utils;

namespace Arcblade.Game.Tests;

/// <summary>
/// A headless run of the game for one test: boots "Game" (or another registered scene), restarts on the same data
/// directory, captures the log, and reads what reached the stored settings file.
/// </summary>
public sealed class GameRun : IDisposable
{
    readonly LogCapture m_log = new();

    public GameRun(bool boot = true, string? dataDirectory = null, string? assetsRoot = null)
    {
        Host = new HeadlessHost(dataDirectory, assetsRoot);
        if (boot) Boot();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public StoredSettings Settings => Runtime.Settings;
    public IReadOnlyList<string> LogLines => m_log.Lines;
    public string SettingsFile => Path.Combine(Host.DataDirectory, StoredSettings.FileName);

    /// <summary>Loads <paramref name="scene"/> and steps the frame that creates it.</summary>
    public void Boot(string scene = "Game")
    {
        Runtime.Scenes.LoadAdditive(scene);
        Host.Step();
    }

    /// <summary>Ends the run (cleanly or as a crash) and starts a new one on the same data, booted unless told not to.</summary>
    public void Restart(bool quitCleanly = true, bool boot = true)
    {
        Host.Restart(quitCleanly);
        if (boot) Boot();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Pauses (sends the application to the background) and resumes.</summary>
    public void Pause(bool paused) => Runtime.Pause(paused);

    /// <summary>
    /// The stored settings file as written to disk (it must be whole): key to its one typed value. A save made in
    /// play is written on another thread; it is waited for first.
    /// </summary>
    public Dictionary<string, StoredValue> ReadSettingsFile()
    {
        Xunit.Assert.True(SpinWait.SpinUntil(() => !Runtime.Settings.WritingInBackground, 10_000), "the save in the background did not finish");
        if (!File.Exists(SettingsFile)) return new Dictionary<string, StoredValue>();
        var contents = StoredSettingsFile.Read(File.ReadAllBytes(SettingsFile));
        Xunit.Assert.True(contents.Whole, contents.Damage);
        return contents.Values;
    }

    /// <summary>The map of a bucket as the stored text <paramref name="storedText"/> holds it.</summary>
    public static Dictionary<string, object?> DecodeBucket(string storedText) =>
        SaveEnvelope.TryReadStoredText(storedText, out var map, out var error) ? map : throw new Xunit.Sdk.XunitException(error);

    /// <summary>The map of the bucket under <paramref name="bucketKey"/> in the file on disk.</summary>
    public Dictionary<string, object?> BucketOnDisk(string bucketKey) =>
        DecodeBucket(ReadSettingsFile()[bucketKey].Text!);

    public void Dispose()
    {
        Host.Dispose();
        m_log.Dispose();
    }
}

/// <summary>Collects the engine's log lines while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    readonly Action<LogLevel, string> m_previous = Log.Sink;
    readonly List<string> m_lines = new();

    public LogCapture() => Log.Sink = (level, line) => m_lines.Add($"{level}: {line}");

    public IReadOnlyList<string> Lines => m_lines;

    public void Dispose() => Log.Sink = m_previous;
}

/// <summary>A clock that tests move by hand; the framework's time utilities read it while it is installed.</summary>
public sealed class ManualClock : TimeProvider, IDisposable
{
    readonly TimeProvider m_previous = TimeUtils.Provider;
    readonly TimeZoneInfo m_zone;

    public ManualClock(DateTimeOffset utcNow, TimeZoneInfo? zone = null)
    {
        UtcNow = utcNow;
        m_zone = zone ?? TimeZoneInfo.Utc;
        TimeUtils.Provider = this;
    }

    public DateTimeOffset UtcNow { get; set; }
    public override DateTimeOffset GetUtcNow() => UtcNow;
    public override TimeZoneInfo LocalTimeZone => m_zone;
    public void Advance(TimeSpan by) => UtcNow += by;
    public void Dispose() => TimeUtils.Provider = m_previous;
}
