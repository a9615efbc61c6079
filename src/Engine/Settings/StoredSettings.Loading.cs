namespace Arcblade.Engine;

// Reading the store at the start of a run. The newest whole generation wins; a damaged file gives up only the
// values that fail their checks, and those come from the previous generation, together with the values kept
// together with them (see KeptTogether). Every damaged or unreadable file, the previous generation too, is kept
// (moved aside under a name never used before, or left in place), never overwritten.
public sealed partial class StoredSettings
{
    void Load()
    {
        var path = FilePath!;
        byte[]? bytes = TryReadFile(path, out string? readError);
        if (readError != null)
        {
            // Replacing a file that could not be read would destroy the newest progress; keep it and save nothing.
            _savingOff ??= $"'{path}' could not be read ({readError})";
            var fallback = ReadPrevious(out _);
            Take(fallback);
            Log.Once("stored-settings-unreadable", LogLevel.Error,
                $"Stored settings in '{path}' could not be read ({readError}); {Describe(fallback, "playing with the previous copy", "starting empty")}, " +
                "and nothing is saved in this run so that the file is kept.");
            return;
        }
        if (bytes == null)
        {
            var previous = ReadPrevious(out var previousBytes);
            if (previous is not { Values.Count: > 0 }) return; // a first run
            Take(previous);
            _lastGood = previous.Whole ? previousBytes : null;
            _changes++;
            Log.Once("stored-settings-missing", LogLevel.Warning,
                $"Stored settings file '{path}' is missing; the previous copy '{PreviousPath}' is loaded in its place.");
            return;
        }

        var contents = StoredSettingsFile.Read(bytes);
        if (contents.Whole)
        {
            Take(contents);
            _lastGood = bytes;
            // The next save replaces the previous generation with this one: a damaged one is kept aside first.
            if (_savingOff == null) ReadPrevious(out _);
            return;
        }

        string kept = KeepAside(path);
        byte[]? olderBytes = null;
        var older = contents.NothingMissing ? null : ReadPrevious(out olderBytes);
        Take(contents);
        int taken = 0;
        string together = "";
        if (older != null)
        {
            foreach (var (key, value) in older.Values)
                if (_values.TryAdd(key, value)) taken++;
            together = TakeGroupsFrom(contents, older);
            _lastGood = older.Whole ? olderBytes : null;
        }
        string recovery = contents.NothingMissing
            ? $"all {contents.Values.Count} of its values passed their checks, so nothing is lost"
            : $"{contents.Values.Count} of its values passed their checks and {taken} were taken from the previous copy " +
              (older == null ? "(there is none)" : $"'{PreviousPath}'") + together;
        Log.Once("stored-settings-damaged", LogLevel.Error,
            $"Stored settings in '{path}' are damaged ({contents.Damage}); {kept}; {recovery}.");
        // Write the recovered values at once, so that a kill now does not lose them too.
        if (_values.Count > 0) _changes++;
        Flush();
    }

    /// <summary>The file's bytes; null when there is none. A file that exists but cannot be read sets the error.</summary>
    static byte[]? TryReadFile(string path, out string? error)
    {
        error = null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (IOException) when (!System.IO.Directory.Exists(Path.GetDirectoryName(path)))
        {
            return null; // the data folder is a file: there is nothing to read, and writing says what is wrong
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = System.IO.Directory.Exists(path) ? "it is a folder, not a file" : e.Message;
            return null;
        }
    }

    /// <summary>
    /// Values that change in one save and mean something only together (a level and the level shown): when one
    /// of them is missing from the damaged file and the previous generation has it, the whole group comes from the
    /// previous generation, so that no mix of two generations is played on. Says which groups did.
    /// </summary>
    string TakeGroupsFrom(StoredFileContents damaged, StoredFileContents older)
    {
        var taken = new List<string>();
        foreach (var group in KeptTogether)
        {
            bool lost = false;
            foreach (var key in group) lost |= !damaged.Values.ContainsKey(key) && older.Values.ContainsKey(key);
            if (!lost) continue;
            foreach (var key in group)
            {
                if (older.Values.TryGetValue(key, out var value)) _values[key] = value;
                else _values.Remove(key);
            }
            taken.Add(string.Join(", ", group));
        }
        return taken.Count == 0 ? "" : $"; these belong together and all come from the previous copy: {string.Join("; ", taken)}";
    }

    /// <summary>The previous generation; a damaged one is kept aside (its values that pass their checks still count).</summary>
    StoredFileContents? ReadPrevious(out byte[]? bytes)
    {
        bytes = TryReadFile(PreviousPath!, out string? error);
        if (error != null)
            Log.Once("stored-settings-previous-unreadable", LogLevel.Warning, $"The previous copy '{PreviousPath}' could not be read ({error}).");
        if (bytes == null) return null;
        var contents = StoredSettingsFile.Read(bytes);
        if (!contents.Whole)
            Log.Once("stored-settings-previous-damaged", LogLevel.Error,
                $"The previous copy '{PreviousPath}' is damaged ({contents.Damage}); {KeepAside(PreviousPath!)}; " +
                $"{contents.Values.Count} of its values passed their checks.");
        return contents;
    }

    void Take(StoredFileContents? contents)
    {
        if (contents == null) return;
        foreach (var (key, value) in contents.Values) _values[key] = value;
    }

    /// <summary>Moves a damaged file to the first free ".corrupt" name; says where it went, or that it stays.</summary>
    string KeepAside(string path)
    {
        if (_savingOff != null) return $"it is left as it is ({_savingOff})";
        for (int n = 1; n < 10_000; n++)
        {
            string aside = path + CorruptSuffix + (n == 1 ? "" : "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (File.Exists(aside) || System.IO.Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return $"it is kept as '{aside}'";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(aside)) continue;
                _savingOff = $"the damaged '{path}' could not be moved aside ({e.Message})";
                return $"it could not be moved aside ({e.Message}), so it is left in place and nothing is saved in this run";
            }
        }
        _savingOff = $"there is no free name to keep the damaged '{path}' aside";
        return $"it is left in place ({_savingOff}) and nothing is saved in this run";
    }

    static string Describe(StoredFileContents? fallback, string withFallback, string without) =>
        fallback is { Values.Count: > 0 } ? withFallback : without;
}
