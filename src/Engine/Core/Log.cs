namespace Arcblade.Engine;

/// <summary>
/// How much a line matters. <see cref="Debug"/> lines are kept for the debug overlay but, below the default
/// <see cref="Log.MinimumLevel"/>, do not reach the console: notices that are true on every start belong there.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The engine's one log. Lines go to the console (or a sink a host installs) and into the current run's small
/// ring of recent lines that the debug overlay shows; a new run starts with an empty ring.
/// </summary>
public static class Log
{
    static readonly HashSet<string> s_onceKeys = new();
    static readonly object s_lock = new();

    /// <summary>Where lines go; the default writes to standard error. Tests may capture it.</summary>
    public static Action<LogLevel, string> Sink { get; set; } = DefaultSink;

    /// <summary>The lowest level that reaches the sink.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a message the first time its key is seen in this process; repeated conditions stay quiet.</summary>
    public static void Once(string key, LogLevel level, string message)
    {
        lock (s_lock)
        {
            if (!s_onceKeys.Add(key)) return;
        }
        Write(level, message);
    }

    /// <summary>Forgets the keys of <see cref="Once"/>, so that a new run reports its conditions again.</summary>
    public static void ResetOnce()
    {
        lock (s_lock) s_onceKeys.Clear();
    }

    public static void Write(LogLevel level, string message)
    {
        // Any thread may log (the audio thread does); the ring locks itself.
        Runtime.Current?.RecentLog.Add(message);
        if (level >= MinimumLevel) Sink(level, message);
    }

    /// <summary>Copies up to <paramref name="max"/> of the current run's most recent lines, oldest first.</summary>
    public static int CopyRecent(List<string> into, int max) => Runtime.Current?.RecentLog.CopyTo(into, max) ?? 0;

    static void DefaultSink(LogLevel level, string message)
    {
        var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        Console.Error.WriteLine(prefix + message);
    }
}
