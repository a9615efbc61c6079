namespace Arcblade.Engine;

/// <summary>
/// The engine's key-value store of ints, floats and strings. Setters change memory only; <see cref="Flush"/> writes
/// one checked file in the data directory (see <see cref="StoredSettingsFile"/>) and keeps the generation before it
/// beside it. No failure to read or write stops the game: it is logged once with the path and the reason, and the
/// values stay in memory for the next flush to try again. <see cref="FlushInBackground"/> is the same write with the
/// disk's part (three syncs, which can take a slow disk tens of milliseconds) on another thread, for saves made
/// during play; writes happen one at a time in the order asked, and <see cref="Flush"/> and <see cref="Dispose"/>
/// wait for them.
/// </summary>
/// <remarks>
/// One copy of the game at a time owns a data directory, through an advisory lock on a file in it. A second copy
/// reads the folder as it stands and then plays with saving off (it says so), so neither overwrites the other.
/// </remarks>
public sealed partial class StoredSettings : IDisposable
{
    public const string FileName = "settings.json";
    /// <summary>The generation written before the current file: what a damaged file falls back on.</summary>
    public const string PreviousSuffix = ".previous";
    /// <summary>A damaged or unreadable file is moved to this name (with a number when it is taken).</summary>
    public const string CorruptSuffix = ".corrupt";
    /// <summary>The file held locked by the copy of the game that owns the folder.</summary>
    public const string LockFileName = "arcblade.lock";

    readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    // Changes are counted; a write records the count its snapshot held once it is on disk. A write in the
    // background may finish while the values change again, which leaves the newer changes unsaved, as they are.
    int _changes;
    int _writtenChanges;
    int _queuedChanges;
    Task _writing = Task.CompletedTask;
    volatile bool _lastWriteFailed;
    FileStream? _lock;
    string? _savingOff;
    string? _lastWriteFailure;
    /// <summary>The bytes of the newest whole generation on disk, written as the previous one by the next flush.</summary>
    byte[]? _lastGood;

    /// <param name="directory">The data directory; null keeps everything in memory.</param>
    /// <param name="keptTogether">Groups of keys that a damaged file recovers from one generation (see <see cref="KeptTogether"/>).</param>
    public StoredSettings(string? directory, IReadOnlyList<string[]>? keptTogether = null)
    {
        Directory = directory;
        KeptTogether = keptTogether ?? [];
        if (directory == null) return;
        TakeFolder();
        Load();
        PrepareWriter();
    }

    static bool s_writerPrepared;

    /// <summary>
    /// Encodes a throwaway file with a value of each kind, once a process: the encoder's code (its checksums, its
    /// escaping) is then compiled at start-up rather than in the frame of the first save.
    /// </summary>
    static void PrepareWriter()
    {
        if (s_writerPrepared) return;
        s_writerPrepared = true;
        _ = StoredSettingsFile.Write(new Dictionary<string, StoredValue>(StringComparer.Ordinal)
        {
            ["int"] = StoredValue.OfInt(1), ["float"] = StoredValue.OfFloat(0.5f), ["text"] = StoredValue.OfString("a \"quoted\" é"),
        });
    }

    public string? Directory { get; }

    /// <summary>Groups of keys that change in one save and are recovered from one generation when a file is damaged.</summary>
    public IReadOnlyList<string[]> KeptTogether { get; }
    public string? FilePath => Directory == null ? null : Path.Combine(Directory, FileName);
    public string? PreviousPath => FilePath == null ? null : FilePath + PreviousSuffix;
    public int Count => _values.Count;

    /// <summary>Why nothing is written in this run (another copy owns the folder, the file could not be read); null when saving is on.</summary>
    public string? SavingOffReason => _savingOff;

    /// <summary>True when another copy of the game owns the data folder: the reason saving is off that a player can fix.</summary>
    public bool FolderInUse { get; private set; }

    /// <summary>True when the data folder could not be locked for another reason (read-only, not a folder): saving is off.</summary>
    public bool LockFailed { get; private set; }

    /// <summary>True when values changed since the last successful write: at the end of a run, progress that was not saved.</summary>
    public bool HasUnsavedChanges => Directory != null && !InMemoryOnly && _changes != Volatile.Read(ref _writtenChanges);

    /// <summary>True once <see cref="KeepInMemory"/> was called: nothing of this run goes to the disk.</summary>
    public bool InMemoryOnly { get; private set; }

    /// <summary>
    /// From now on nothing is written: for a run on a throwaway copy of a data folder (a replay), where every
    /// pause's flush would cost the disk's syncs and keep nothing anyone reads. The values read stay.
    /// </summary>
    public void KeepInMemory()
    {
        WaitForWrites();
        InMemoryOnly = true;
    }

    /// <summary>True when the newest write that finished could not be written (logged with the reason); false once one succeeds.</summary>
    public bool LastWriteFailed => _lastWriteFailed;

    /// <summary>True while a write handed to <see cref="FlushInBackground"/> has not finished.</summary>
    public bool WritingInBackground => !_writing.IsCompleted;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == StoredKind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == StoredKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == StoredKind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.OfInt(value));

    /// <summary>Stores a float; a value that is not finite cannot be stored and is refused with an error.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"Stored settings: '{key}' cannot be set to {value}; only finite numbers are stored. The old value stays.");
            return;
        }
        Set(key, StoredValue.OfFloat(value));
    }

    public void SetString(string key, string value) => Set(key, StoredValue.OfString(value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _changes++;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _changes++;
    }

    void Set(string key, StoredValue entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == entry) return;
        _values[key] = entry;
        _changes++;
    }

    /// <summary>
    /// Writes the store if anything changed since the last write: the new file is written beside the old one and
    /// synced, the old generation is kept as <see cref="PreviousPath"/>, the new file is renamed over the old one and
    /// the folder is synced. True when everything is on disk; false (logged once per reason) when it could not be
    /// written, in which case the values stay in memory and the next flush tries again. A write still running in the
    /// background is waited for first.
    /// </summary>
    public bool Flush()
    {
        WaitForWrites();
        if (!HasUnsavedChanges) return true;
        if (_savingOff != null) return false;
        int changes = _changes;
        return Write(StoredSettingsFile.Write(_values), changes);
    }

    /// <summary>
    /// Takes a snapshot of the values now and writes it on another thread, as <see cref="Flush"/> would; nothing
    /// waits for the disk. <see cref="HasUnsavedChanges"/> stays true until it is written and
    /// <see cref="LastWriteFailed"/> tells a failure.
    /// </summary>
    public void FlushInBackground()
    {
        // The same snapshot is not queued twice; one that failed is tried again.
        if (!HasUnsavedChanges || _savingOff != null || (_queuedChanges == _changes && !_writing.IsCompleted)) return;
        var bytes = StoredSettingsFile.Write(_values);
        int changes = _queuedChanges = _changes;
        _writing = _writing.ContinueWith(_ => { Write(bytes, changes); }, CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits for the writes handed to the background; a fault in one (not a disk's failure, which is reported) is thrown here.</summary>
    void WaitForWrites()
    {
        var writing = _writing;
        _writing = Task.CompletedTask;
        writing.GetAwaiter().GetResult();
    }

    /// <summary>The disk's part of a flush; one runs at a time (the background's are chained, and a flush waits for them).</summary>
    bool Write(byte[] bytes, int changes)
    {
        var path = FilePath!;
        string tag = $".{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        string temp = path + tag, previousTemp = PreviousPath + tag;
        try
        {
            if (DataFolder.NotAFolder(Directory!) is { } notAFolder) throw new IOException($"the data folder '{Directory}' {notAFolder}.");
            if (System.IO.Directory.Exists(path)) throw new IOException($"'{path}' is a folder, not a file.");
            System.IO.Directory.CreateDirectory(Directory!);
            DataFolder.WriteSynced(temp, bytes);
            if (_lastGood != null)
            {
                DataFolder.WriteSynced(previousTemp, _lastGood);
                File.Move(previousTemp, PreviousPath!, overwrite: true);
            }
            File.Move(temp, path, overwrite: true);
            DataFolder.SyncDirectory(Directory!);
            _lastGood = bytes;
            Volatile.Write(ref _writtenChanges, changes);
            if (_lastWriteFailure != null) Log.Info($"Stored settings are written to '{path}' again.");
            _lastWriteFailure = null;
            _lastWriteFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            DataFolder.DeleteQuietly(temp);
            DataFolder.DeleteQuietly(previousTemp);
            // The reason names the file it failed on without this write's temporary tag: with the tag every retry was
            // a new reason and was logged again (a read-only folder logged at every save).
            string reason = e.Message.Replace(tag, "", StringComparison.Ordinal);
            if (_lastWriteFailure != reason)
                Log.Error($"Stored settings could not be written to '{path}': {reason} Play goes on; the next save tries again.");
            _lastWriteFailure = reason;
            _lastWriteFailed = true;
            return false;
        }
    }

    /// <summary>The values now as the stored settings file would hold them (what a recorded run starts from); null when there are none.</summary>
    public byte[]? Snapshot() => _values.Count == 0 ? null : StoredSettingsFile.Write(_values);

    /// <summary>Lets go of the data folder, so that another copy of the game (or the next run) may own it.</summary>
    public void Dispose()
    {
        WaitForWrites();
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>
    /// Takes the folder's advisory lock. Held by another copy: saving is off for this run. A folder that cannot be
    /// created or locked for any other reason is left to the writes, which report it.
    /// </summary>
    void TakeFolder()
    {
        var lockPath = Path.Combine(Directory!, LockFileName);
        try
        {
            System.IO.Directory.CreateDirectory(Directory!);
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            _savingOff = $"another copy of the game is using the data folder '{Directory}'";
            FolderInUse = true;
            Log.Error($"Stored settings: {_savingOff}; this copy plays without saving, so that it overwrites nothing. " +
                      "Close the other copy to keep this one's progress.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Without the lock nothing tells this copy from a second one, so it must not write either; reading may still work.
            _savingOff = DataFolder.NotAFolder(Directory!) is { } notAFolder
                ? $"the data folder '{Directory}' {notAFolder}"
                : $"the data folder '{Directory}' cannot be locked ({e.Message})";
            LockFailed = true;
            Log.Error($"Stored settings: {_savingOff}; this copy plays without saving.");
        }
        if (_lock != null) DeleteStaleTemporaries();
    }

    /// <summary>The lock is held elsewhere: EWOULDBLOCK from the lock on Linux and macOS, a sharing violation on Windows.</summary>
    static bool IsHeldByAnother(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    /// <summary>Temporary files of runs that were killed mid-write; only the folder's owner may remove them.</summary>
    void DeleteStaleTemporaries()
    {
        try
        {
            foreach (var stale in System.IO.Directory.EnumerateFiles(Directory!, FileName + "*.tmp"))
                DataFolder.DeleteQuietly(stale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
