using System.Runtime.InteropServices;

namespace Arcblade.Engine;

/// <summary>File-system steps the engine's files need beyond what System.IO offers.</summary>
static class DataFolder
{
    /// <summary>
    /// Makes a rename in <paramref name="directory"/> durable: without it a power cut can bring back the old file
    /// even though the new one's bytes were synced. Windows has no such step (and needs none for NTFS renames).
    /// </summary>
    public static void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Libc.Open(directory, Libc.ReadOnly);
        if (fd < 0) throw new IOException($"the folder could not be opened to sync it ({Marshal.GetLastPInvokeErrorMessage()})");
        try
        {
            if (Libc.FSync(fd) != 0) throw new IOException($"the folder could not be synced ({Marshal.GetLastPInvokeErrorMessage()})");
        }
        finally { Libc.Close(fd); }
    }

    /// <summary>Writes <paramref name="bytes"/> to a new file and syncs it to the disk before returning.</summary>
    public static void WriteSynced(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Writes a file through a temporary one beside it that is renamed into place, so that a reader never sees half
    /// a file; the temporary one is removed when anything fails. (Not synced: for files that can be made again.)
    /// </summary>
    public static void WriteReplacing(string path, Action<Stream> write)
    {
        string temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None)) write(stream);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
    }

    /// <summary>
    /// What keeps <paramref name="path"/> from being used as a folder when it is not one (it is a file, or a symbolic
    /// link that leads nowhere); null when it is a folder or nothing is there yet.
    /// </summary>
    public static string? NotAFolder(string path)
    {
        var info = new DirectoryInfo(path);
        if (info.LinkTarget != null)
        {
            FileSystemInfo? target;
            try { target = info.ResolveLinkTarget(returnFinalTarget: true); }
            catch (IOException) { target = null; }
            if (target == null || !target.Exists) return "is a symbolic link that leads nowhere (a loop, or a target that is gone)";
        }
        return File.Exists(path) && !System.IO.Directory.Exists(path) ? "is a file, not a folder" : null;
    }

    public static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
