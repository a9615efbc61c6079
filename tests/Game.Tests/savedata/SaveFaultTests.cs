using System.Text;
using Arcblade.Engine;
using Arcblade.Game.Tests.Gameplay;
using VantorCore;
using VantorGameplay;

namespace Arcblade.Game.Tests.SaveData;

/// <summary>The game booted on real data folders that go wrong: what the player keeps and what the player sees.</summary>
public class SaveFaultTests
{
    public enum Moment { LevelComplete, GameOver }

    [Theory]
    [InlineData(Moment.LevelComplete)]
    [InlineData(Moment.GameOver)]
    public void The_end_of_a_level_saves_so_a_kill_right_after_it_loses_nothing(Moment moment)
    {
        using var run = PlayRun.Boot();
        Vantor.SetInt(BucketGameplaySubmodule.KEY_SIMPLE_BANK_MONEY, 5, "tip");
        if (moment == Moment.LevelComplete) GameManager.Instance!.HandleLevelComplete();
        else GameManager.Instance!.HandleGameOver();

        // Ending without a clean quit rules out a save made on the way out. The 5 can be there
        // afterwards only if the end of the level had already saved it.
        run.Restart(quitCleanly: false);

        // Completing the first level moves the index from 0 to 1, while a game over leaves it at
        // 0. The bank value must survive in both cases.
        Assert.Equal(moment == Moment.LevelComplete ? 1 : 0, GameProgressManager.CurrentLevel);
        Assert.Equal(5, Vantor.GetInt(BucketGameplaySubmodule.KEY_SIMPLE_BANK_MONEY, 0, "tip"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_costs_no_crash_play_goes_on_and_the_run_reports_its_unsaved_progress()
    {
        using var run = PlayRun.Boot();
        run.Restart(boot: false);
        File.Delete(run.SettingsFile);
        // A folder with the file's own name makes both reading and writing of that path fail. The
        // game has to be down at this point, since the file is deleted first.
        Directory.CreateDirectory(run.SettingsFile);
        PlayRun.Restart(run);

        GameManager.Instance!.HandleLevelComplete();
        run.Step(3);
        Assert.Equal(2, GameManager.Instance.DisplayLevel);
        Assert.Single(run.LogLines, l => l.StartsWith("Error") && l.Contains(run.SettingsFile) && l.Contains("folder"));
        // Restart puts a new runtime in run.Runtime, so the ended one is kept here to ask it about
        // its unsaved changes.
        var ended = run.Runtime;
        PlayRun.Restart(run);

        Assert.True(ended.Settings.HasUnsavedChanges);
        Assert.True(Directory.Exists(run.SettingsFile));
        Assert.Equal(Bootstrap.SAVING_OFF_FILE_KEPT, Objects.FindActive<VantorCore.UI.PopUpInfo>()!.m_bodyText!.Text);
        // The display level was 2 in the run before. It is 1 again because nothing could be
        // stored, and the folder was left in place.
        Assert.Equal(1, GameManager.Instance!.DisplayLevel);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_to_the_player_once_and_play_goes_on()
    {
        var notAFolder = Path.Combine(Path.GetTempPath(), "arcblade-gone-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var run = PlayRun.Boot(notAFolder);
            // The folder was locked at the start and is replaced by a file while the game runs.
            Directory.Delete(notAFolder, recursive: true);
            File.WriteAllText(notAFolder, "x");
            GameManager.Instance!.HandleLevelComplete();
            // The file is written on another thread; the player hears of its failure once it has failed.
            run.Host.RunUntil(() => Objects.FindActive<VantorCore.UI.PopUpInfo>() != null, 600);
            var notice = Objects.FindActive<VantorCore.UI.PopUpInfo>();
            Assert.Equal(GameManager.SAVE_FAILED_NOTICE, notice!.m_bodyText!.Text);
            Objects.DestroyImmediate(notice.SceneObject);

            GameManager.Instance.HandleGameOver();
            run.Step(2);

            Assert.Null(Objects.FindActive<VantorCore.UI.PopUpInfo>());
            Assert.Single(run.LogLines, l => l.StartsWith("Error") && l.Contains(notAFolder));
            Assert.Equal(2, GameManager.Instance.DisplayLevel);
            Assert.True(run.Settings.HasUnsavedChanges);
        }
        finally { File.Delete(notAFolder); }
    }

    public enum Fault { CutOffEnd, ByteOrderMark, DamagedMemberName, NulInTheHeader }

    /// <summary>
    /// Two completed levels, each saved; then the newest file is damaged. What the player sees in the next run is
    /// the newest values that pass their checks: the second level's, or the first's for the bucket the damage hit.
    /// Never a silent reset to the first level.
    /// </summary>
    [Theory]
    [InlineData(Fault.CutOffEnd, 3, 2, true)]
    [InlineData(Fault.ByteOrderMark, 3, 2, false)]
    // The progress bucket comes from the generation before, and the level shown with it: never a mix of two.
    [InlineData(Fault.DamagedMemberName, 2, 1, true)]
    [InlineData(Fault.NulInTheHeader, 3, 2, true)]
    public void A_damaged_save_file_keeps_what_passes_its_checks_and_says_so(Fault fault, int displayLevel, int levelIndex, bool said)
    {
        using var run = PlayRun.Boot();
        GameManager.Instance!.HandleLevelComplete();
        GameManager.Instance.HandleLevelComplete();
        // No clean quit, so the newest file is the one saved by the second completed level, and
        // the first level's save is the generation before it.
        run.Restart(quitCleanly: false, boot: false);
        var good = File.ReadAllBytes(run.SettingsFile);
        var bad = Damage(fault, good);
        File.WriteAllBytes(run.SettingsFile, bad);

        PlayRun.Restart(run);

        Assert.Equal(displayLevel, GameManager.Instance!.DisplayLevel);
        Assert.Equal(levelIndex, GameProgressManager.CurrentLevel);
        var errors = run.LogLines.Where(l => l.StartsWith("Error")).ToList();
        // A byte-order mark does no harm to the content, so the file must load in full without an
        // error being logged.
        if (!said)
        {
            Assert.Empty(errors);
            return;
        }
        Assert.Contains(errors, l => l.Contains(run.SettingsFile + StoredSettings.CorruptSuffix));
        // The damaged file must be kept beside the settings file byte for byte, so the copy is
        // compared with the bytes that were written and not with a repaired form.
        Assert.Equal(bad, File.ReadAllBytes(run.SettingsFile + StoredSettings.CorruptSuffix));
    }

    /// <summary>
    /// Returns a damaged copy and leaves the good bytes untouched. The default branch serves
    /// NulInTheHeader, so a new Fault without its own case would silently get that damage.
    /// </summary>
    static byte[] Damage(Fault fault, byte[] good)
    {
        string text = Encoding.UTF8.GetString(good);
        var bytes = (byte[])good.Clone();
        switch (fault)
        {
            case Fault.CutOffEnd: return good[..(good.Length - 30)];
            case Fault.ByteOrderMark: return [0xEF, 0xBB, 0xBF, .. good];
            case Fault.DamagedMemberName:
                int bucket = text.IndexOf("\"" + BucketGameplaySubmodule.BUCKET_KEY + "\"", StringComparison.Ordinal);
                // Searching from the bucket's name hits the "compressed" member of that bucket and
                // not an earlier one. Offset 9 is the final d of the ten-letter word, which
                // becomes "compresseD". The text index serves as a byte index, which holds while
                // everything before it is ASCII.
                bytes[text.IndexOf("compressed", bucket, StringComparison.Ordinal) + 9] = (byte)'D';
                return bytes;
            default: bytes[5] = 0; return bytes;
        }
    }

    /// <summary>Values no play can make (a hand-edited or older file): refused when read, one line each, and not stored on.</summary>
    [Fact]
    public void A_level_or_displayed_level_below_the_first_is_refused_when_read_and_replaced()
    {
        using var run = PlayRun.Boot();
        Vantor.SetInt(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_LEVEL, -5);
        Vantor.SetInt(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_STAGE, -1);
        run.Settings.SetInt(GameManager.DISPLAY_LEVEL_KEY, int.MinValue);
        run.Restart(boot: false);
        PlayRun.Restart(run);

        Assert.Equal((0, 0, 1), (GameProgressManager.CurrentLevel, GameProgressManager.CurrentStage, GameManager.Instance!.DisplayLevel));
        Assert.Equal(3, run.LogLines.Count(l => l.StartsWith("Warning") && l.Contains("below the smallest it can be")));
        Assert.Contains(run.LogLines, l => l.Contains($"'{GameManager.DISPLAY_LEVEL_KEY}' is {int.MinValue}"));
        run.Restart(boot: false);
        Assert.Equal(1, run.ReadSettingsFile()[GameManager.DISPLAY_LEVEL_KEY].Int);
        Assert.Equal(0, run.BucketOnDisk(BucketGameplaySubmodule.BUCKET_KEY)[BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_LEVEL]);
    }

    [Fact]
    public void A_second_copy_of_the_game_on_the_folder_plays_saves_nothing_and_says_so()
    {
        using var run = PlayRun.Boot();
        GameManager.Instance!.HandleLevelComplete();
        run.Restart(boot: false);
        var before = File.ReadAllBytes(run.SettingsFile);
        // The first runtime is disposed before the folder is opened again below, so that the new
        // StoredSettings can become its owner.
        run.Runtime.Dispose();

        // The first copy owns the folder while the second one plays.
        using var first = new StoredSettings(run.Host.DataDirectory);
        PlayRun.Restart(run);
        // The second copy can still read the folder: it shows level 2 from the first run's save,
        // although it may not write there.
        Assert.Equal(2, GameManager.Instance!.DisplayLevel);
        GameManager.Instance.HandleLevelComplete();
        run.Step(3);
        var second = run.Runtime;
        // Even a clean quit must leave the file alone, so the comparison of bytes comes after it.
        second.Quit();

        Assert.Equal(before, File.ReadAllBytes(run.SettingsFile));
        Assert.True(second.Settings.HasUnsavedChanges);
        Assert.Single(run.LogLines, l => l.StartsWith("Error") && l.Contains("another copy"));
        // The player is told on screen, not only in a log nobody reads.
        var info = Objects.FindActive<VantorCore.UI.PopUpInfo>();
        Assert.Equal(Bootstrap.SAVING_OFF_FOLDER_IN_USE, info!.m_bodyText!.Text);
    }
}
