namespace Arcblade.Engine;

/// <summary>
/// How much a line matters. <see cref="Debug"/> lines are kept for the debug overlay but, below the default
/// <see cref="Log.MinimumLevel"/>, do not reach the console: notices that are true on every start belong there.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The engine's one log. Lines go to the console (or a sink a host installs) and into a small ring of
/// recent lines that the debug overlay shows.
/// </summary>
public static class Log
{
    const int RecentCapacity = 32;
    static readonly string[] s_recent = new string[RecentCapacity];
    static int s_recentStart, s_recentCount;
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
        lock (s_lock)
        {
            int index = (s_recentStart + s_recentCount) % RecentCapacity;
            s_recent[index] = message;
            if (s_recentCount < RecentCapacity) s_recentCount++;
            else s_recentStart = (s_recentStart + 1) % RecentCapacity;
        }
        if (level >= MinimumLevel) Sink(level, message);
    }

    /// <summary>Copies up to <paramref name="max"/> of the most recent lines, oldest first.</summary>
    public static int CopyRecent(List<string> into, int max)
    {
        lock (s_lock)
        {
            int count = Math.Min(max, s_recentCount);
            for (int i = s_recentCount - count; i < s_recentCount; i++)
                into.Add(s_recent[(s_recentStart + i) % RecentCapacity]);
            return count;
        }
    }

    static void DefaultSink(LogLevel level, string message)
    {
        var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        Console.Error.WriteLine(prefix + message);
    }
}
