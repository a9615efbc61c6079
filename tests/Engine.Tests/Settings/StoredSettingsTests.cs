/*
 * Checks that StoredSettings keeps its values through saves, damaged files, failing disks,
 * background writes and a second store on the same folder. Tests usually save through one store,
 * dispose it to give up the folder, tamper with the files, then open another store and look at its
 * values, the files left behind and the captured log. The main file holds the newest generation
 * and the previous file the one before, so a value such as "level" shows which of them it was read
 * from. Log.Sink is static, so the constructor redirects it and Dispose puts the old one back.
 */
using System.Text;
using Arcblade.Engine;

namespace Arcblade.Engine.Tests;

public class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs apart. The folder is not created here: some tests leave that to
    /// the store, others prepare it first.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "arcblade-settings-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _log = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this still catches the sink that
    /// was there before the test.
    /// </summary>
    readonly Action<LogLevel, string> _oldSink = Log.Sink;

    public StoredSettingsTests()
    {
        // The once-only state belongs to the static Log and outlives a test. Without the reset, a
        // message logged in one test could be missing from the count in the next.
        Log.ResetOnce();
        // The level goes in front because Errors and the checks for Warning and Info look at how a
        // line starts.
        Log.Sink = (level, m) => _log.Add($"{level}: {m}");
    }

    public void Dispose()
    {
        // The sink goes back first, so a folder that cannot be deleted does not leave the next
        // test logging into this list.
        Log.Sink = _oldSink;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    string MainFile => Path.Combine(_dir, StoredSettings.FileName);
    string PreviousFile => MainFile + StoredSettings.PreviousSuffix;
    /// <summary>
    /// Evaluated anew at each use, so it shows the errors logged up to that moment.
    /// </summary>
    IEnumerable<string> Errors => _log.Where(l => l.StartsWith("Error"));

    /// <summary>A folder as the game leaves it after two saves: the newest generation and the one before.</summary>
    void SaveTwoGenerations()
    {
        // Only "level" differs between the two saves: 3 ends up in the previous file and 4 in the
        // main one. "volume" is in both, so it can be restored when the end of the main file is
        // lost.
        using var s = new StoredSettings(_dir);
        s.SetInt("level", 3);
        s.SetString("bucket", "{\"compressed\":true}");
        s.SetFloat("volume", 0.5f);
        s.Flush();
        s.SetInt("level", 4);
        s.Flush();
    }

    [Fact]
    public void Values_survive_a_flush_and_a_new_run_but_not_without_a_flush_and_the_generation_before_is_kept()
    {
        using (var a = new StoredSettings(_dir))
        {
            a.SetInt("level", 7);
            a.SetFloat("volume", 0.25f);
            a.SetString("name", "ä \"quoted\"\n");
            Assert.True(a.Flush());
            a.SetInt("level", 8);
            Assert.True(a.Flush());
            // Disposing does not save: this key is set after the last flush and must be missing
            // from the next run.
            a.SetInt("unflushed", 1);
            Assert.True(a.HasUnsavedChanges);
        }

        using var b = new StoredSettings(_dir);
        Assert.Equal(8, b.GetInt("level"));
        Assert.Equal(0.25f, b.GetFloat("volume"));
        Assert.Equal("ä \"quoted\"\n", b.GetString("name"));
        Assert.False(b.HasKey("unflushed"));
        // Reads the file directly, because a store would show the newer 8 from the main file.
        Assert.Equal(7, StoredSettingsFile.Read(File.ReadAllBytes(PreviousFile)).Values["level"].Int);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_value_of_another_kind_reads_as_the_default_and_a_float_that_is_not_finite_is_refused()
    {
        using var s = new StoredSettings(null);
        s.SetString("k", "text");
        // The key exists but holds text, so the caller's default is returned instead of a
        // conversion or an exception.
        Assert.Equal(5, s.GetInt("k", 5));
        // A key holds one kind at a time: setting a number replaces the text, which then reads as
        // the default.
        s.SetInt("k", 3);
        Assert.Equal("", s.GetString("k"));
        s.DeleteKey("k");
        Assert.False(s.HasKey("k"));
        // The refusal is logged, and the key is not created.
        s.SetFloat("f", float.NaN);
        Assert.False(s.HasKey("f"));
        Assert.Single(Errors);
    }

    /// <summary>
    /// Apply turns each of these into bytes. ByteOrderMark is its default branch, so a new member
    /// without a case of its own would get the byte order mark too.
    /// </summary>
    public enum Damage { NulInAValue, FfInTheHeader, FormatMisspelt, CutOffEnd, LineBreakLost, ByteOrderMark, CheckOfAValue }

    /// <summary>Values expected after the damage: from the damaged file where they pass their checks, else the previous generation.</summary>
    [Theory]
    [InlineData(Damage.NulInAValue, 3, false)]     // "level" fails its check: the previous generation's 3
    [InlineData(Damage.FfInTheHeader, 4, false)]   // every value passes its check: nothing is lost
    [InlineData(Damage.FormatMisspelt, 4, false)]  // not an older file: its lines are checked and kept
    [InlineData(Damage.CutOffEnd, 4, false)]       // "level" is whole, the last value comes from the previous generation
    [InlineData(Damage.LineBreakLost, 4, false)]
    [InlineData(Damage.CheckOfAValue, 3, false)]
    [InlineData(Damage.ByteOrderMark, 4, true)]    // a byte order mark changes no content
    public void A_damaged_file_is_kept_aside_and_loses_only_what_fails_its_checks(Damage damage, int level, bool whole)
    {
        SaveTwoGenerations();
        byte[] good = File.ReadAllBytes(MainFile), previous = File.ReadAllBytes(PreviousFile);
        byte[] bad = Apply(damage, good);
        File.WriteAllBytes(MainFile, bad);

        using var s = new StoredSettings(_dir);

        // A 4 was rescued from the damaged file itself, while a 3 was taken from the previous
        // generation.
        Assert.Equal(level, s.GetInt("level"));
        Assert.Equal("{\"compressed\":true}", s.GetString("bucket"));
        Assert.Equal(0.5f, s.GetFloat("volume"));
        if (whole)
        {
            Assert.Empty(_log);
            return;
        }
        Assert.Equal(bad, File.ReadAllBytes(MainFile + StoredSettings.CorruptSuffix));
        // Writing the recovered values back must not push the damaged file into the previous
        // generation's place, or the one good copy would be lost.
        Assert.Equal(previous, File.ReadAllBytes(PreviousFile));
        var error = Assert.Single(Errors);
        Assert.Contains(MainFile + StoredSettings.CorruptSuffix, error);
        // What was recovered is on disk again at once, whole.
        Assert.True(StoredSettingsFile.Read(File.ReadAllBytes(MainFile)).Whole);
    }

    static byte[] Apply(Damage damage, byte[] good)
    {
        // Positions found in the text are used as byte positions. They agree only while the text
        // before them is ASCII, as it is with the values SaveTwoGenerations stores.
        string text = Encoding.UTF8.GetString(good);
        // The searches that start from here find the value, line break and check that belong to
        // "level" and not those of another entry.
        int levelLine = text.IndexOf("\"level\"", StringComparison.Ordinal);
        var bytes = (byte[])good.Clone();
        switch (damage)
        {
            // Skips the colon and overwrites the digit 4 itself.
            case Damage.NulInAValue: bytes[text.IndexOf(":4", levelLine, StringComparison.Ordinal) + 1] = 0; return bytes;
            case Damage.FfInTheHeader: bytes[3] = 0xFF; return bytes;
            // Turns "format" into "formet".
            case Damage.FormatMisspelt: bytes[text.IndexOf("format", StringComparison.Ordinal) + 4] = (byte)'e'; return bytes;
            // The quoted key takes 8 characters, so the cut leaves 4 more and ends the file inside
            // the line of "volume".
            case Damage.CutOffEnd: return good[..(text.IndexOf("\"volume\"", StringComparison.Ordinal) + 12)];
            case Damage.LineBreakLost: bytes[text.IndexOf('\n', levelLine)] = (byte)' '; return bytes;
            // Flips the lowest bit of one character behind the word "check", so the value is whole
            // but no longer agrees with its check.
            case Damage.CheckOfAValue: bytes[text.IndexOf("check", levelLine, StringComparison.Ordinal) + 9] ^= 1; return bytes;
            default: return [0xEF, 0xBB, 0xBF, .. good];
        }
    }

    [Theory]
    [InlineData("{\"level\": {\"int\": 7}, \"name\": {\"str")] // an older file, cut off mid-write
    [InlineData("\0\0\0\0")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"level\": {\"bool\": true}}")]
    public void An_unreadable_file_without_a_previous_generation_is_kept_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(MainFile, content);

        using (var s = new StoredSettings(_dir))
        {
            Assert.Equal(0, s.Count);
            Assert.Equal(content, File.ReadAllText(MainFile + StoredSettings.CorruptSuffix));
            // The bad file is moved and not copied, so the next save does not find it and make it
            // the previous generation.
            Assert.False(File.Exists(MainFile));
            Assert.Single(Errors);
            // A store that starts empty must still be able to save, which the second store
            // confirms.
            s.SetInt("fresh", 1);
            s.Flush();
        }
        using var again = new StoredSettings(_dir);
        Assert.Equal(1, again.GetInt("fresh"));
    }

    [Fact]
    public void A_file_written_before_checks_loads_and_is_kept_as_the_previous_generation_by_the_next_save()
    {
        Directory.CreateDirectory(_dir);
        // This older form has neither a format header nor checks. It must load without a word in
        // the log, unlike a newer file whose header is damaged.
        const string older = "{\n  \"DisplayLevel\": {\n    \"int\": 5\n  },\n  \"volume\": {\n    \"float\": 0.5\n  }\n}";
        File.WriteAllText(MainFile, older);

        using var s = new StoredSettings(_dir);
        Assert.Equal(5, s.GetInt("DisplayLevel"));
        Assert.Equal(0.5f, s.GetFloat("volume"));
        s.SetInt("DisplayLevel", 6);
        s.Flush();

        Assert.Equal(older, File.ReadAllText(PreviousFile));
        Assert.Empty(_log);
    }

    [Fact]
    public void Each_damaged_file_is_kept_under_a_new_name_and_never_overwrites_an_earlier_one()
    {
        for (int i = 0; i < 3; i++)
        {
            Directory.CreateDirectory(_dir);
            File.WriteAllText(MainFile, "damaged " + i);
            // Lets each round log its own message, as a new run of the game would.
            Log.ResetOnce();
            // The store is disposed at the end of each round, which frees the folder for the next.
            // Opening it has already moved the damaged file aside, under the plain suffix first
            // and then with .2 and .3.
            using var s = new StoredSettings(_dir);
        }
        Assert.Equal("damaged 0", File.ReadAllText(MainFile + ".corrupt"));
        Assert.Equal("damaged 1", File.ReadAllText(MainFile + ".corrupt.2"));
        Assert.Equal("damaged 2", File.ReadAllText(MainFile + ".corrupt.3"));
        Assert.DoesNotContain(_log, l => l.Contains("could not"));
    }

    [Fact]
    public void Without_the_file_the_previous_generation_is_loaded_and_said_once()
    {
        SaveTwoGenerations();
        File.Delete(MainFile);

        using var s = new StoredSettings(_dir);
        Assert.Equal(3, s.GetInt("level"));
        // Falling back is a warning and not an error, since a usable generation was found.
        Assert.Single(_log, l => l.StartsWith("Warning") && l.Contains(PreviousFile));
    }

    /// <summary>
    /// Neither fault depends on file permissions, so these cases also hold when the tests run as
    /// root.
    /// </summary>
    public enum WriteFault { FolderInPlaceOfTheFile, DataFolderIsAFile }

    [Theory]
    [InlineData(WriteFault.FolderInPlaceOfTheFile)]
    [InlineData(WriteFault.DataFolderIsAFile)]
    public void A_write_that_fails_is_logged_once_with_the_path_and_the_values_stay_in_memory(WriteFault fault)
    {
        Directory.CreateDirectory(_dir);
        string dataDir = _dir;
        // In the first case the folder is usable and only the file's name is blocked. In the
        // other, the path given to the store is itself a file; it is assigned inside the call that
        // writes it.
        if (fault == WriteFault.FolderInPlaceOfTheFile) Directory.CreateDirectory(MainFile);
        else File.WriteAllText(dataDir = Path.Combine(_dir, "file"), "x");
        AssertWritesFailQuietly(dataDir);
    }

    [FactNotAsRoot]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_fails_its_writes_quietly()
    {
        Directory.CreateDirectory(_dir);
        // Read and execute still allow listing and entering the folder, but creating a file in it
        // needs write permission.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // The permission is given back even when an assertion fails, because Dispose has to clean
        // up the folder afterwards.
        try { AssertWritesFailQuietly(_dir); }
        finally { File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }

    [FactNotAsRoot]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_without_read_permission_costs_no_crash_and_is_not_overwritten()
    {
        SaveTwoGenerations();
        byte[] before = File.ReadAllBytes(MainFile);
        File.SetUnixFileMode(MainFile, UnixFileMode.None);

        using (var s = new StoredSettings(_dir))
        {
            Assert.Equal(3, s.GetInt("level")); // the previous generation, which can be read
            // A file that cannot be read is not treated as damaged. It stays where it is and
            // saving is turned off, because a save would replace the newer level 4 with values
            // based on the older generation.
            Assert.NotNull(s.SavingOffReason);
            s.SetInt("level", 9);
            Assert.False(s.Flush());
        }
        // Readable again only so that the test can compare its bytes.
        File.SetUnixFileMode(MainFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(before, File.ReadAllBytes(MainFile));
        Assert.Contains(MainFile, Assert.Single(Errors));
    }

    /// <summary>
    /// Expects a path that already refuses writes and a log without errors. Two flushes with
    /// different values must both fail and yet log one error between them, while the latest value
    /// stays readable and counts as unsaved.
    /// </summary>
    void AssertWritesFailQuietly(string dataDir)
    {
        using var s = new StoredSettings(dataDir);
        s.SetInt("level", 2);
        Assert.False(s.Flush());
        s.SetInt("level", 3);
        Assert.False(s.Flush());

        Assert.True(s.HasUnsavedChanges);
        Assert.Equal(3, s.GetInt("level"));
        Assert.Contains(dataDir, Assert.Single(Errors));
    }

    /// <summary>
    /// Waits up to ten seconds, so a write that hangs fails the test instead of blocking it. It
    /// only tells that the write has ended; LastWriteFailed tells how.
    /// </summary>
    static void WaitForBackground(StoredSettings s) => Assert.True(SpinWait.SpinUntil(() => !s.WritingInBackground, 10_000));

    [Fact]
    public void A_write_in_the_background_keeps_its_snapshot_leaves_later_changes_unsaved_and_is_waited_for_at_the_end()
    {
        using (var s = new StoredSettings(_dir))
        {
            s.SetInt("level", 2);
            s.FlushInBackground();
            s.SetInt("level", 3); // while the disk may still be busy with level 2
            WaitForBackground(s);
            // The write took its snapshot at level 2, so its success must not mark the later 3 as
            // saved.
            Assert.True(s.HasUnsavedChanges);
            Assert.False(s.LastWriteFailed);

            s.FlushInBackground();
            // Holds at whatever speed the disk works: the changes count as unsaved until the write
            // has ended, so it fails only if a running write is already reported as saved.
            Assert.True(s.HasUnsavedChanges || !s.WritingInBackground);
        } // disposing waits for the write of level 3

        using (var again = new StoredSettings(_dir)) Assert.Equal(3, again.GetInt("level"));
        // With the main file gone the store falls back on the previous generation, which shows
        // that level 2 was written as a generation of its own.
        File.Delete(MainFile);
        using var previous = new StoredSettings(_dir);
        Assert.Equal(2, previous.GetInt("level"));
    }

    [Fact]
    public void A_background_write_that_fails_is_told_and_the_next_one_tries_again()
    {
        using var s = new StoredSettings(_dir);
        // The obstacle is placed after opening, so the store starts normally and only the write
        // fails.
        Directory.CreateDirectory(MainFile);
        s.SetInt("level", 2);
        s.FlushInBackground();
        WaitForBackground(s);
        Assert.True(s.LastWriteFailed);
        Assert.True(s.HasUnsavedChanges);
        Assert.Contains(MainFile, Assert.Single(Errors));

        Directory.Delete(MainFile);
        // No value is set in between: the change left over from the failed write is enough to make
        // this one write.
        s.FlushInBackground();
        WaitForBackground(s);
        Assert.False(s.LastWriteFailed);
        Assert.False(s.HasUnsavedChanges);
    }

    [Fact]
    public void A_failed_write_is_retried_by_the_next_flush_once_the_fault_is_gone()
    {
        using var s = new StoredSettings(_dir);
        Directory.CreateDirectory(MainFile);
        s.SetInt("level", 2);
        Assert.False(s.Flush());
        Directory.Delete(MainFile);

        Assert.True(s.Flush());
        Assert.False(s.HasUnsavedChanges);
        // Disposes the store early, so the next one opens a folder nobody holds. The declaration
        // above disposes it again at the end of the method, so Dispose must bear a second call.
        using (s) { }
        using var again = new StoredSettings(_dir);
        Assert.Equal(2, again.GetInt("level"));
        Assert.Single(Errors);
        // After a logged failure, the first write that works is reported as well.
        Assert.Contains(_log, l => l.StartsWith("Info") && l.Contains("again"));
    }

    /// <summary>
    /// Three ways to make the lock impossible to take, with no other store involved.
    /// </summary>
    public enum LockFault { LockFileIsAFolder, DataFolderIsAFile, SymbolicLinkLoop }

    [Theory]
    [InlineData(LockFault.LockFileIsAFolder, "cannot be locked")]
    [InlineData(LockFault.DataFolderIsAFile, "is a file, not a folder")]
    [InlineData(LockFault.SymbolicLinkLoop, "symbolic link that leads nowhere")]
    public void A_folder_that_cannot_be_locked_plays_without_saving_and_says_why_once(LockFault fault, string why)
    {
        Directory.CreateDirectory(_dir);
        string dataDir = Path.Combine(_dir, "data");
        switch (fault)
        {
            // Creates the data folder too, so here the folder is fine and only the lock file's
            // name is taken.
            case LockFault.LockFileIsAFolder: Directory.CreateDirectory(Path.Combine(dataDir, StoredSettings.LockFileName)); break;
            case LockFault.DataFolderIsAFile: File.WriteAllText(dataDir, "x"); break;
            default:
                // The two links point at each other. The first can be made before its target
                // exists.
                File.CreateSymbolicLink(dataDir, Path.Combine(_dir, "loop"));
                File.CreateSymbolicLink(Path.Combine(_dir, "loop"), dataDir);
                break;
        }

        using var s = new StoredSettings(dataDir);
        Assert.True(s.LockFailed);
        Assert.Contains(why, s.SavingOffReason);
        s.SetInt("level", 2);
        Assert.False(s.Flush());
        Assert.False(s.Flush());
        Assert.True(s.HasUnsavedChanges);
        var error = Assert.Single(Errors);
        Assert.Contains(dataDir, error);
        Assert.Contains(why, error);
        // Without the lock nothing may be written, even where the folder itself would allow it.
        Assert.False(File.Exists(Path.Combine(dataDir, StoredSettings.FileName)));
    }

    [Fact]
    public void A_write_that_fails_again_for_the_same_cause_is_logged_once_without_naming_its_temporary_file()
    {
        SaveTwoGenerations();
        File.Delete(PreviousFile);
        // A folder now stands where the previous generation belongs, so a save cannot move the
        // current file there.
        Directory.CreateDirectory(PreviousFile);

        using var s = new StoredSettings(_dir);
        for (int i = 5; i < 8; i++)
        {
            s.SetInt("level", i);
            Assert.False(s.Flush());
        }
        // Three failed saves with three different values still share one cause, and so one error.
        var error = Assert.Single(Errors);
        Assert.DoesNotContain(".tmp", error);
        Assert.Contains(PreviousFile, error);
    }

    [Fact]
    public void A_damaged_previous_generation_is_kept_aside_and_never_overwritten()
    {
        SaveTwoGenerations();
        var bad = File.ReadAllBytes(PreviousFile);
        // One flipped bit is enough, and it does not matter which value it hits. The main file is
        // whole, so the level still reads 4.
        bad[bad.Length / 2] ^= 1;
        File.WriteAllBytes(PreviousFile, bad);

        using (var s = new StoredSettings(_dir))
        {
            Assert.Equal(4, s.GetInt("level"));
            s.SetInt("level", 5);
            Assert.True(s.Flush());
            // Two saves are needed: the first makes 4 the previous generation and the second
            // replaces it with 5, so the damaged bytes survive only if they were put aside
            // beforehand.
            s.SetInt("level", 6);
            Assert.True(s.Flush());
        }
        Assert.Equal(bad, File.ReadAllBytes(PreviousFile + StoredSettings.CorruptSuffix));
        Assert.Equal(5, StoredSettingsFile.Read(File.ReadAllBytes(PreviousFile)).Values["level"].Int);
        Assert.Contains(PreviousFile + StoredSettings.CorruptSuffix, Assert.Single(Errors));
    }

    [Theory]
    [InlineData("level", 3, 1)] // the level's line is damaged: the level shown comes with it from the previous generation
    [InlineData("shown", 3, 1)]
    [InlineData("volume", 4, 2)] // a value of no group: the group stays as the newest generation has it
    public void Values_kept_together_come_from_one_generation_when_one_of_them_is_damaged(string damaged, int level, int shown)
    {
        // Names the keys that must come from the same generation. Both stores get the same groups,
        // since the rule matters when the damaged file is loaded.
        string[][] groups = [["level", "shown"]];
        using (var s = new StoredSettings(_dir, groups))
        {
            s.SetInt("level", 3);
            s.SetFloat("volume", 0.5f);
            s.SetInt("shown", 1);
            s.Flush();
            s.SetInt("level", 4);
            s.SetInt("shown", 2);
            s.SetFloat("volume", 0.25f);
            s.Flush();
        }
        var bytes = File.ReadAllBytes(MainFile);
        int at = Encoding.UTF8.GetString(bytes).IndexOf("\"" + damaged + "\"", StringComparison.Ordinal);
        // Skips the opening quote and flips the lowest bit of the key's first letter, so "level"
        // becomes "mevel". With "shown" damaged the level goes back to 3 as well, although its own
        // line is whole.
        bytes[at + 1] ^= 1;
        File.WriteAllBytes(MainFile, bytes);

        using var again = new StoredSettings(_dir, groups);
        Assert.Equal(level, again.GetInt("level"));
        Assert.Equal(shown, again.GetInt("shown"));
        // Only a group that went back together is named as a whole in the error; "volume" belongs
        // to none.
        if (damaged != "volume") Assert.Contains("level, shown", Assert.Single(Errors));
    }

    [Fact]
    public void A_second_store_on_the_same_folder_reads_it_saves_nothing_and_says_why()
    {
        SaveTwoGenerations();
        byte[] before = File.ReadAllBytes(MainFile);
        // Opened first, so this store holds the folder and the second one can only read.
        using var owner = new StoredSettings(_dir);

        using (var second = new StoredSettings(_dir))
        {
            Assert.Equal(4, second.GetInt("level"));
            Assert.Contains("another copy", second.SavingOffReason);
            second.SetInt("level", 99);
            Assert.False(second.Flush());
            Assert.True(second.HasUnsavedChanges);
        }
        // Checked after the second store is disposed, so neither its flush nor its end may have
        // touched the file.
        Assert.Equal(before, File.ReadAllBytes(MainFile));
        Assert.Single(Errors, e => e.Contains("another copy") && e.Contains(_dir));

        owner.SetInt("level", 5);
        // The second store's end must not have taken the folder away from the first.
        Assert.True(owner.Flush());
    }

    [Fact]
    public void A_temporary_file_of_the_old_name_held_open_elsewhere_does_not_stop_a_write_and_stale_ones_are_removed()
    {
        Directory.CreateDirectory(_dir);
        // Has to be there before the store opens, since leftovers are removed at that point.
        File.WriteAllText(MainFile + ".1234-dead.tmp", "left by a killed run");
        // Held without sharing for the whole test, so a store that wrote through this fixed name
        // could collide with it.
        using var held = new FileStream(MainFile + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None);

        using var s = new StoredSettings(_dir);
        Assert.False(File.Exists(MainFile + ".1234-dead.tmp"));
        s.SetInt("level", 2);
        Assert.True(s.Flush());
    }

    [Fact]
    public void Quitting_a_run_flushes_the_settings()
    {
        using var host = new HeadlessHost();
        host.Runtime.Settings.SetInt("k", 42);
        // A clean quit saves 42 without an explicit flush. The second restart skips the clean
        // quit, so 43 is lost and 42 comes back.
        host.Restart(quitCleanly: true);
        Assert.Equal(42, host.Runtime.Settings.GetInt("k"));
        host.Runtime.Settings.SetInt("k", 43);
        host.Restart(quitCleanly: false);
        Assert.Equal(42, host.Runtime.Settings.GetInt("k"));
    }
}
