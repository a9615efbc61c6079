namespace Arcblade.Engine.Audio;

// Until the engine's log is on this branch: one warning per key, to standard error.
static class AudioLog
{
    static readonly HashSet<string> s_keys = new();

    public static void WarnOnce(string key, string message)
    {
        lock (s_keys)
            if (!s_keys.Add(key)) return;
        Console.Error.WriteLine("warning: " + message);
    }
}
