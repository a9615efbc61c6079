/*
 * Checks what happens at boot when the stored text of one bucket cannot be read: that bucket
 * starts empty, its text is kept under a recovery key and the other buckets load as usual. The
 * tests set some progress, call Damage to swap the bucket's text between two runs, then look at
 * the game, the settings and the log of the new run.
 */
using Arcblade.Engine;
using VantorCore;
using VantorCore.SaveData;
using VantorCore.Utils;
using VantorGameplay;

namespace Arcblade.Game.Tests.SaveData;

public class BucketRecoveryTests
{
    const string Damaged = BucketGameplaySubmodule.BUCKET_KEY;
    const string RecoveryKey = BucketGameplaySubmodule.BUCKET_KEY + BucketBase.RECOVERY_SUFFIX;

    /// <summary>
    /// The cases fail at different depths: the outer JSON, its shape, the base64, the gzip data,
    /// the JSON inside it, and the type or name of a member.
    /// </summary>
    public static TheoryData<string> UnreadableTexts => new()
    {
        "not json at all",
        "[1, 2, 3]",
        "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"%%% not base64 %%%\"}",
        "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"" + Convert.ToBase64String("plain bytes"u8.ToArray()) + "\"}",
        "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"" + Compression.CompressStringGZip("[\"a list\"]") + "\"}",
        "{\"version\":\"0.0.1.0\", \"compressed\":\"yes\", \"data\":\"\"}",
        // One damaged letter in a member name: read as a plain map it would silently reset the level.
        "{\"version\":\"0.0.1.0\", \"compresseD\":true, \"data\":\"" + Compression.CompressStringGZip("{\"progress_manager_level\":4}") + "\"}",
    };

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void An_unreadable_bucket_starts_empty_keeps_its_text_and_the_other_buckets_load(string unreadable)
    {
        using var run = new GameRun();
        // A level other than 0 makes the reset visible, and the 9 plays sit in another bucket that
        // must survive.
        GameProgressManager.Instance!.OverrideLevel(4);
        Vantor.SetInt(BucketUseStats.KEY_TOTAL_NUMBER_OF_PLAYS, 9);
        int boots = Umbrella.Instance.Core!.GetUseStats()!.GetNumberOfBoots();
        Damage(run, unreadable);

        Assert.Equal(0, GameProgressManager.CurrentLevel);
        Assert.Equal(9, Vantor.GetInt(BucketUseStats.KEY_TOTAL_NUMBER_OF_PLAYS));
        // Damage restarts twice but boots only once, hence one more boot.
        Assert.Equal(boots + 1, Umbrella.Instance.Core!.GetUseStats()!.GetNumberOfBoots());
        Assert.Equal(unreadable, run.Settings.GetString(RecoveryKey, ""));
        Assert.Contains(run.LogLines, l => l.StartsWith("Error:") && l.Contains($"'{Damaged}'") && l.Contains($"'{RecoveryKey}'"));

        // Play goes on: the next pause stores a readable bucket, and the unreadable text stays on disk beside it.
        GameProgressManager.Instance!.OverrideLevel(1);
        run.Pause(true);
        Assert.Equal(1, run.BucketOnDisk(Damaged)[BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_LEVEL]);
        Assert.Equal(unreadable, run.ReadSettingsFile()[RecoveryKey].Text);
    }

    [Fact]
    public void Each_different_unreadable_text_is_kept_under_its_own_key_and_a_known_one_only_once()
    {
        using var run = new GameRun();
        Damage(run, "first bad text");
        Damage(run, "second bad text");
        Assert.Equal("first bad text", run.Settings.GetString(RecoveryKey, ""));
        // The first text takes the bare recovery key and the next different one gets the suffix 2.
        // The repeated first text is already kept, so no key with 3 appears.
        Assert.Equal("second bad text", run.Settings.GetString(RecoveryKey + "2", ""));

        Damage(run, "first bad text");
        Assert.False(run.Settings.HasKey(RecoveryKey + "3"));
    }

    /// <summary>Ends the run, puts <paramref name="text"/> under the bucket key in the file, and boots on it.</summary>
    static void Damage(GameRun run, string text)
    {
        // The old run ends first, without booting, so that its own saving cannot overwrite the
        // damaged text.
        run.Restart(boot: false);
        run.Settings.SetString(Damaged, text);
        // Flushed so that the text is in the file when the next boot reads it; that restart skips
        // the clean quit.
        run.Settings.Flush();
        run.Restart(quitCleanly: false);
    }
}
