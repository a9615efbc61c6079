using Arcblade.Engine;

namespace Arcblade;

/// <summary>
/// Counts the errors logged while it is alive, passing every line on as before: a headless run that logged an
/// error fails, even when it otherwise finished.
/// </summary>
public sealed class LoggedErrors : IDisposable
{
    readonly Action<LogLevel, string> _previous;

    public LoggedErrors()
    {
        _previous = Log.Sink;
        Log.Sink = (level, message) =>
        {
            if (level == LogLevel.Error) Count++;
            _previous(level, message);
        };
    }

    public int Count { get; private set; }

    public void Dispose() => Log.Sink = _previous;
}
