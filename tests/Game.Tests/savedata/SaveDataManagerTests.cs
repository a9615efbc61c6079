/*
 * Exercises the save data manager directly, below the static Vantor calls. A key and an optional
 * sub-key are joined into one entry name, the registered key decides which bucket holds it, and a
 * save writes changed buckets into the settings as text under their bucket keys. Tests that need
 * settings from an earlier install create the run with boot: false, fill run.Settings and then
 * call Boot. The nested bucket classes exist to provoke a key clash.
 */
using VantorCore;
using VantorCore.SaveData;
using VantorGameplay;

namespace Arcblade.Game.Tests.SaveData;

public class SaveDataManagerTests
{
    const string Bank = BucketGameplaySubmodule.KEY_SIMPLE_BANK_MONEY;
    const string Gameplay = BucketGameplaySubmodule.BUCKET_KEY;

    /// <summary>
    /// Looked up on each use, since each test has its own run; a cached static would keep the
    /// manager of the first. It needs a booted run.
    /// </summary>
    static SaveDataManager Manager => Bootstrap.Instance!.SaveDataManager!;

    [Fact]
    public void A_fresh_install_reads_defaults_and_falls_back_to_values_older_builds_kept_under_the_bare_key()
    {
        using var run = new GameRun(boot: false);
        run.Settings.SetInt(BucketGameplaySubmodule.KEY_UPGRADE_MANAGER_UPGRADE, 3);
        run.Settings.SetFloat(BucketGameplaySubmodule.KEY_PROGRESS_REWARD_CURRENT_PROGRESS, 0.5f);
        run.Settings.SetString(BucketGameplaySubmodule.KEY_CURRENT_COSMETIC, "old_knife");
        run.Settings.SetInt("not_registered", 5);
        run.Boot();
        var m = Manager;

        // Unusual defaults such as -1 and -2 show that the caller's default comes back, and not
        // zero.
        Assert.Equal(-1, m.GetInt(Bank, null, -1));
        Assert.Equal(-2L, m.GetLong(Bank, null, -2));
        Assert.True(m.GetBool(BucketAudio.KEY_MUSIC_ENABLED, null, true));
        Assert.Equal(new List<string>(), m.GetList<string>(BucketGameplaySubmodule.KEY_UNLOCKED_ITEMS, null));
        // Nothing is stored for "Speed", so the read falls back to the 3 under the key without its
        // sub-key before it would use the default 1.
        Assert.Equal(3, m.GetInt(BucketGameplaySubmodule.KEY_UPGRADE_MANAGER_UPGRADE, "Speed", 1));
        Assert.Equal(0.5f, m.GetFloat(BucketGameplaySubmodule.KEY_PROGRESS_REWARD_CURRENT_PROGRESS, "knife_2", 0f));
        Assert.Equal("old_knife", m.GetString(BucketGameplaySubmodule.KEY_CURRENT_COSMETIC, null, "default"));
        // The settings hold 5 under this name, yet the default is returned: the fallback serves
        // registered keys only. Reading such a key does not throw, unlike setting or deleting it.
        Assert.Equal(0, m.GetInt("not_registered", null, 0));
    }

    [Fact]
    public void A_sub_key_is_appended_to_the_key_without_separator()
    {
        using var run = new GameRun();
        var m = Manager;
        m.SetInt(BucketGameplaySubmodule.KEY_UPGRADE_MANAGER_UPGRADE, "Speed", 4);
        m.SetInt(BucketGameplaySubmodule.KEY_UPGRADE_MANAGER_UPGRADE, "Power", 2);
        m.SetInt(BucketGameplaySubmodule.KEY_VISITS_TO_PRIZE_BOX_SCREEN, "_no_cosmetic", 8);

        Assert.Equal(4, m.GetInt(BucketGameplaySubmodule.KEY_UPGRADE_MANAGER_UPGRADE, "Speed", 0));
        Assert.Equal(2, m.GetInt(BucketGameplaySubmodule.KEY_UPGRADE_MANAGER_UPGRADE, "Power", 0));
        // Entries with a sub-key leave the bare key unset, so the default is returned.
        Assert.Equal(0, m.GetInt(BucketGameplaySubmodule.KEY_UPGRADE_MANAGER_UPGRADE, null, 0));
        Assert.Equal(4, m.GetBucket(Gameplay)!.GetData()["upgrade_manager_upgradeSpeed"]);
        // Two pairs whose texts join to the same text are one entry.
        Assert.Equal(8, m.GetInt(BucketGameplaySubmodule.KEY_VISITS_TO_PRIZE_BOX_SCREEN_NO_COSMETIC, null, 0));
    }

    /// <summary>
    /// The stored form decides what a getter accepts: longs are kept as text, bools as 1 or 0, and
    /// ints and strings as themselves.
    /// </summary>
    [Fact]
    public void Each_getter_accepts_what_its_setter_stored_and_rejects_a_value_of_another_kind()
    {
        using var run = new GameRun();
        var m = Manager;
        m.SetLong(Bank, null, 1L << 40);
        m.SetBool(BucketAudio.KEY_SFX_ENABLED, null, true);
        m.SetString(BucketGameplaySubmodule.KEY_CURRENT_COSMETIC, null, "2.5");
        m.SetInt(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_LEVEL, null, 6);

        Assert.Equal(1L << 40, m.GetLong(Bank, null, 0));
        // As text, a long avoids the JSON writer's fifteen-digit number format, which would round
        // large values.
        Assert.Equal("1099511627776", m.GetBucket(Gameplay)!.GetData()[Bank]);
        // The entry holds text, which GetInt rejects even though it consists of digits. The
        // message has to name both key and bucket.
        var wrong = Assert.Throws<InvalidOperationException>(() => m.GetInt(Bank, null, 0));
        Assert.Contains($"'{Bank}'", wrong.Message);
        Assert.Contains($"'{Gameplay}'", wrong.Message);
        Assert.Equal(1, m.GetInt(BucketAudio.KEY_SFX_ENABLED, null, 0));
        // GetFloat is more tolerant: it parses text, and on the next line it converts an int.
        Assert.Equal(2.5f, m.GetFloat(BucketGameplaySubmodule.KEY_CURRENT_COSMETIC, null, 0));
        Assert.Equal(6f, m.GetFloat(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_LEVEL, null, 0));
        // GetLong on an int entry returns the default instead of throwing.
        Assert.Equal(-1L, m.GetLong(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_LEVEL, null, -1));
        Assert.Throws<InvalidOperationException>(() => m.GetString(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_LEVEL, null, null));
        m.SetString(Bank, null, "lots");
        // Text that is no number gives 0, not the default 9, so the default covers a missing or
        // non-text entry but not unparsable text.
        Assert.Equal(0L, m.GetLong(Bank, null, 9));
    }

    [Fact]
    public void Setting_or_deleting_an_unregistered_key_fails_and_registering_a_key_twice_stops_start_up()
    {
        using var run = new GameRun();
        var m = Manager;
        var set = Assert.Throws<ArgumentException>(() => m.SetInt("no_such_key", null, 1));
        Assert.Contains("'no_such_key'", set.Message);
        Assert.Throws<ArgumentException>(() => m.DeleteKey("no_such_key", null));

        // A separate manager is initialised by hand, so that the clash does not disturb the one
        // the run booted. Both buckets register the bank key, and the error must name the key and
        // both of them.
        var twice = new SaveDataManager();
        var error = Assert.Throws<InvalidOperationException>(() => twice.Initialise(new ExtraBuckets(new BankAgain())));
        Assert.Contains($"'{Bank}'", error.Message);
        Assert.Contains($"'{Gameplay}'", error.Message);
        Assert.Contains("'BANK_AGAIN'", error.Message);
    }

    [Fact]
    public void Only_changed_buckets_are_written_and_resuming_writes_nothing()
    {
        using var run = new GameRun();
        var m = Manager;
        m.SaveToDisk();
        // Starting up already changes the use statistics, so that bucket is written although the
        // test set nothing. The audio bucket is untouched and stays absent.
        Assert.True(run.Settings.HasKey(BucketUseStats.BUCKET_KEY));
        Assert.False(run.Settings.HasKey(BucketAudio.BUCKET_KEY));

        m.SetBool(BucketAudio.KEY_MUSIC_ENABLED, null, false);
        // False means resuming. The audio change is pending here, so a write would show up at
        // once.
        m.DoOnApplicationPause(false);
        Assert.False(run.Settings.HasKey(BucketAudio.BUCKET_KEY));

        m.SaveToDisk();
        Assert.True(run.Settings.HasKey(BucketAudio.BUCKET_KEY));
        // Text planted behind the manager's back serves as a marker: if it survives the next save,
        // the unchanged bucket was not written again.
        run.Settings.SetString(BucketAudio.BUCKET_KEY, "{\"MUSIC_ENABLED\":0}");
        m.SaveToDisk();
        Assert.Equal("{\"MUSIC_ENABLED\":0}", run.Settings.GetString(BucketAudio.BUCKET_KEY));

        // Setting a value equal to the stored one still counts as a change.
        m.SetBool(BucketAudio.KEY_MUSIC_ENABLED, null, false);
        m.SaveToDisk();
        Assert.NotEqual("{\"MUSIC_ENABLED\":0}", run.Settings.GetString(BucketAudio.BUCKET_KEY));
    }

    [Fact]
    public void DeleteAll_then_a_pause_stores_every_bucket_as_an_empty_envelope()
    {
        using var run = new GameRun();
        Vantor.SetInt(BucketGameplaySubmodule.KEY_PROGRESS_MANAGER_LEVEL, 3);
        // Storing a level first gives the later save something to overwrite, so an empty result
        // proves that the old contents are gone.
        run.Pause(true);
        run.Pause(false);

        // The manager's own pause: the application's pause would let use statistics stamp their bucket first.
        Manager.DeleteAll();
        Manager.DoOnApplicationPause(true);

        var file = run.ReadSettingsFile();
        foreach (var bucket in new[] { BucketDevice.BUCKET_KEY, BucketUseStats.BUCKET_KEY, BucketAudio.BUCKET_KEY, BucketHaptic.BUCKET_KEY, Gameplay, BucketGameplay.BUCKET_KEY })
            Assert.Empty(GameRun.DecodeBucket(file[bucket].Text!));
        // Matches the six names above. A newly added bucket makes this fail as a reminder to
        // extend the list.
        Assert.Equal(6, Manager.Buckets.Count);
    }

    [Fact]
    public void A_plain_unwrapped_bucket_text_loads_as_the_map()
    {
        using var run = new GameRun(boot: false);
        // There is no version or compression envelope around this map. The amount is quoted
        // because longs are stored as text.
        run.Settings.SetString(Gameplay, "{\"simple_bank_money\":\"250\"}");
        run.Boot();

        Assert.Equal(250L, Vantor.GetLong(Bank));
    }

    [Fact]
    public void Lists_and_dictionaries_are_stored_as_the_text_of_their_holder_object()
    {
        using var run = new GameRun();
        var m = Manager;
        m.SetList(BucketGameplaySubmodule.KEY_UNLOCKED_ITEMS, null, new List<string> { "knife_1", "knife_2" });
        m.SetDictionary(BucketGameplaySubmodule.KEY_SEEN_COSMETICS, null, new Dictionary<string, int> { ["a"] = 1 });

        Assert.Equal("{\"savedList\":[\"knife_1\",\"knife_2\"]}", m.GetString(BucketGameplaySubmodule.KEY_UNLOCKED_ITEMS, null, null));
        // A dictionary becomes two parallel arrays, in which a key and its value share an index.
        Assert.Equal("{\"key\":[\"a\"],\"value\":[1]}", m.GetString(BucketGameplaySubmodule.KEY_SEEN_COSMETICS, null, null));

        // Damaged list text must give an empty list and a logged warning that names the key, not
        // an exception.
        m.SetString(BucketGameplaySubmodule.KEY_SKIPPED_ITEMS, null, "{\"savedList\":[1, oops");
        Assert.Empty(m.GetList<string>(BucketGameplaySubmodule.KEY_SKIPPED_ITEMS, null));
        Assert.Contains(run.LogLines, l => l.StartsWith("Warning") && l.Contains(BucketGameplaySubmodule.KEY_SKIPPED_ITEMS));
    }

    /// <summary>
    /// Adds the gameplay bucket first, so that a clashing key in an extra bucket is the second
    /// registration.
    /// </summary>
    sealed class ExtraBuckets(params BucketBase[] extra) : SaveDataManager.IDelegate
    {
        public void CreateProjectBuckets(List<BucketBase> bucketsToAdd)
        {
            bucketsToAdd.Add(new BucketGameplaySubmodule());
            bucketsToAdd.AddRange(extra);
        }
    }

    /// <summary>
    /// Claims the bank key under a bucket key of its own, which makes the two owners
    /// distinguishable in the error.
    /// </summary>
    sealed class BankAgain : BucketBase
    {
        public override string GetBucketKey() => "BANK_AGAIN";
        public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict) => AddKey(keyBucketDict, Bank);
    }
}
