using System.Globalization;
using Arcblade.Engine;

namespace VantorCore.Services;

/// <summary>
/// What the game asked of its outside services, in order: one line per call ("2026-01-02T10:00:00.0000000Z
/// social-network: activate-app") appended to "services.log" in the run's data directory. The analytics and
/// social-network services of this game are local stand-ins: nothing leaves the machine, and this log is what
/// remains of their calls. A run without a data directory keeps no log.
/// </summary>
public static class ServiceCallLog
{
    public const string FileName = "services.log";

    /// <summary>The log of the current run; null when the run keeps its data in memory only.</summary>
    public static string? FilePath =>
        Runtime.CurrentOrThrow is { Settings.InMemoryOnly: false, Options.DataDirectory: { } directory } ? Path.Combine(directory, FileName) : null;

    /// <summary>Appends one call of <paramref name="service"/>. A log that cannot be written is reported once and the game goes on.</summary>
    public static void Append(string service, string call)
    {
        var path = FilePath;
        if (path == null) return;
        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:O} {service}: {call}\n");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("service-call-log", LogLevel.Warning, $"The service call log '{path}' cannot be written ({e.Message}); calls are not kept.");
        }
    }

    /// <summary>The calls kept so far, as "service: call", oldest first; empty without a log.</summary>
    public static List<string> ReadCalls()
    {
        var calls = new List<string>();
        var path = FilePath;
        if (path == null || !File.Exists(path)) return calls;
        foreach (var line in File.ReadAllLines(path))
        {
            int space = line.IndexOf(' ');
            if (space > 0) calls.Add(line[(space + 1)..]);
        }
        return calls;
    }
}
