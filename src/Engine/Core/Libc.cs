using System.Runtime.InteropServices;

namespace Arcblade.Engine;

/// <summary>The few C library calls the engine makes where .NET has no equivalent (Linux and macOS only).</summary>
internal static partial class Libc
{
    public const int ReadOnly = 0;  // O_RDONLY
    public const int WriteOnly = 1; // O_WRONLY
    public const int StandardError = 2;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    public static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    public static partial int Dup2(int fd, int onto);

    /// <summary>
    /// Sends the process's standard error to /dev/null until disposed. Native libraries that print their own
    /// diagnostics straight to the descriptor (the sound stack looking for a card that is not there) are kept
    /// quiet this way while the engine reports the outcome itself in one line.
    /// </summary>
    public static IDisposable SilenceStandardError() => new Silenced();

    sealed class Silenced : IDisposable
    {
        readonly int _saved = -1;

        public Silenced()
        {
            if (OperatingSystem.IsWindows()) return;
            Console.Error.Flush();
            int sink = Open("/dev/null", WriteOnly);
            if (sink < 0) return;
            _saved = Dup(StandardError);
            if (_saved >= 0) Dup2(sink, StandardError);
            Close(sink);
        }

        public void Dispose()
        {
            if (_saved < 0) return;
            Dup2(_saved, StandardError);
            Close(_saved);
        }
    }
}
