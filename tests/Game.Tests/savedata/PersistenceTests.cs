/*
 * Follows saved values from the static Vantor calls into the buckets, on to the settings file and
 * back in a later run. Each test opens a GameRun, sets values or makes progress, and then restarts
 * the run or looks at the file. Together they fix when data reaches the disk, in which order it is
 * written and which value types survive.
 */
using VantorCore;
using VantorCore.SaveData;
using VantorGameplay;

namespace Arcblade.Game.Tests.SaveData;

public class PersistenceTests
{
    public enum RunEnd { PauseThenKilled, CleanQuit, KilledWithoutPause }

    [Theory]
    [InlineData(RunEnd.PauseThenKilled, true)]
    [InlineData(RunEnd.CleanQuit, true)]
    [InlineData(RunEnd.KilledWithoutPause, false)]
    public void A_value_set_through_Vantor_reaches_the_next_run_only_after_a_pause_or_quit(RunEnd end, bool survives)
    {
        using var run = new GameRun();
        // The same key with and without a sub-key gives two independent entries, so an int and a
        // long can be tested side by side. 1L << 40 does not fit in an int.
        Vantor.SetInt(BucketGameplaySubmodule.KEY_SIMPLE_BANK_MONEY, 7, "sub");
        Vantor.SetLong(BucketGameplaySubmodule.KEY_SIMPLE_BANK_MONEY, 1L << 40);
        // A step alone must not save anything: the run killed without a pause also takes it and
        // still expects zeros.
        run.Step();

        if (end == RunEnd.PauseThenKilled) run.Pause(true);
        run.Restart(quitCleanly: end == RunEnd.CleanQuit);

        Assert.Equal(survives ? 7 : 0, Vantor.GetInt(BucketGameplaySubmodule.KEY_SIMPLE_BANK_MONEY, 0, "sub"));
        Assert.Equal(survives ? 1L << 40 : 0, Vantor.GetLong(BucketGameplaySubmodule.KEY_SIMPLE_BANK_MONEY));
    }

    [Fact]
    public void Save_writes_the_buckets_before_it_flushes_the_stored_settings()
    {
        using var run = new GameRun();
        Vantor.SetString(BucketGameplaySubmodule.KEY_CURRENT_COSMETIC, "knife_gold");

        // No pause or quit follows, so this call by itself must carry the value to the file.
        Vantor.Save();

        // Only what was in the stored settings at the flush is in the file: the bucket had to be written first.
        var bucket = run.BucketOnDisk(BucketGameplaySubmodule.BUCKET_KEY);
        Assert.Equal("knife_gold", bucket[BucketGameplaySubmodule.KEY_CURRENT_COSMETIC]);
    }

    [Fact]
    public void Every_kind_of_value_reads_back_the_same_in_the_next_run()
    {
        using var run = new GameRun();
        // One registered key serves for all kinds, because each sub-key makes its own entry.
        const string K = BucketGameplaySubmodule.KEY_SIMPLE_BANK_MONEY;
        Vantor.SetInt(K, int.MinValue, "min");
        Vantor.SetInt(K, int.MaxValue, "max");
        Vantor.SetFloat(K, 0.3f, "f");
        Vantor.SetFloat(K, 100f, "whole");
        Vantor.SetBool(K, true, "b");
        Vantor.SetString(K, "line\nbreak é \"q\" \\ \U0001F600", "s");
        Vantor.SetList(K, new List<string> { "a", "b\"c", "" }, "list");
        Vantor.SetDictionary(K, new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 }, "dict");
        run.Restart();

        Assert.Equal(int.MinValue, Vantor.GetInt(K, 0, "min"));
        Assert.Equal(int.MaxValue, Vantor.GetInt(K, 0, "max"));
        Assert.Equal(0.3f, Vantor.GetFloat(K, 0, "f"));
        // 100f is stored as "100" and loads as an int, so GetFloat has to accept an integer.
        Assert.Equal(100f, Vantor.GetFloat(K, 0, "whole"));
        Assert.True(Vantor.GetBool(K, false, "b"));
        Assert.Equal("line\nbreak é \"q\" \\ \U0001F600", Vantor.GetString(K, null, "s"));
        Assert.Equal(new[] { "a", "b\"c", "" }, Vantor.GetList<string>(K, "list"));
        Assert.Equal(new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 }, Vantor.GetDictionary<string, int>(K, "dict"));
    }

    [Fact]
    public void Progress_survives_several_runs_and_the_file_holds_one_envelope_per_changed_bucket()
    {
        using var run = new GameRun();
        // Each run must continue from the level the previous one stored, or three completions
        // would not add up to 3.
        for (int i = 0; i < 3; i++)
        {
            GameProgressManager.Instance!.CompleteStage(1, -1);
            run.Step();
            run.Restart();
        }

        Assert.Equal(3, GameProgressManager.CurrentLevel);
        var file = run.ReadSettingsFile();
        foreach (var bucketKey in new[] { BucketUseStats.BUCKET_KEY, BucketGameplaySubmodule.BUCKET_KEY })
        {
            var stored = GameRun.DecodeBucket(file[bucketKey].Text!);
            Assert.NotEmpty(stored);
        }
        // DecodeBucket above returns the contents; here the stored text is decoded as it is, to
        // see the version and the compression flag around them.
        var envelope = (Dictionary<string, object?>)VantorCore.Utils.JsonSerializer.JsonDecode(file[BucketGameplaySubmodule.BUCKET_KEY].Text!)!;
        Assert.Equal("0.0.1.0", envelope[BucketBase.KEY_VERSION]);
        Assert.Equal(true, envelope[BucketBase.KEY_COMPRESSED]);
        // Buckets nothing wrote are not stored at all.
        Assert.False(file.ContainsKey(BucketDevice.BUCKET_KEY));
        // This value sits directly in the settings under its own name, outside the buckets.
        Assert.Equal(1, file["permissions_asked"].Int);
    }
}
