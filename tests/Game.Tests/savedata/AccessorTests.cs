/*
 * Tests the Accessor base class, which hands out list items by an index it saves, and the long and
 * bool helpers over the stored settings. Two small subclasses at the end give it concrete keys:
 * one keeps its index in the stored settings, the other in a bucket. The tests reach them through
 * their Instance inside a GameRun and give them a list before asking for items. Restarting the run
 * shows that the index is saved while the list has to be set again.
 */
using VantorGameplay;

namespace Arcblade.Game.Tests.SaveData;

public class AccessorTests
{
    /// <summary>
    /// With loopLastX, indices past the end cycle through the last X items: for 10 items and 3,
    /// index 12 gives 7 + (12 - 10) % 3 = 9. With 3 items and 5 the start is 3 - 5 = -2, so index 4
    /// gives -1, raised to 0, and index 7 gives 2. Looping does not wrap negative indices from the
    /// end: -1 gives the first item.
    /// </summary>
    [Theory]
    // items, loop, clamp, loopLastX, index, expected item
    [InlineData(5, true, false, -1, 7, 2)]
    [InlineData(5, true, false, -1, -1, 0)]
    [InlineData(5, true, false, -1, 4, 4)]
    [InlineData(5, false, true, -1, 9, 4)]
    [InlineData(10, true, false, 3, 10, 7)]
    [InlineData(10, true, false, 3, 11, 8)]
    [InlineData(10, true, false, 3, 12, 9)]
    [InlineData(10, true, false, 3, 13, 7)]
    [InlineData(10, true, false, 3, int.MaxValue, 7)]
    [InlineData(3, true, false, 5, 4, 0)]
    [InlineData(3, true, false, 5, 7, 2)]
    // A loopLastX of 0 would never find its way back into the list: the whole list is looped instead.
    [InlineData(5, true, false, 0, 7, 2)]
    public void Get_loops_or_clamps_the_index(int items, bool loop, bool clamp, int loopLastX, int index, int expected)
    {
        using var run = new GameRun();
        var accessor = SettingsIndexAccessor.Instance!;
        accessor.Configure(loop, clamp, loopLastX);
        // Each item equals its own position, so the expected item is also the resolved index.
        accessor.SetList(Enumerable.Range(0, items).ToArray());

        Assert.Equal(expected, accessor.Get(index));
    }

    /// <summary>
    /// Clamping covers only the upper end, so -1 throws even with clamp set.
    /// </summary>
    [Theory]
    [InlineData(false, false, 5)]
    [InlineData(false, true, -1)]
    public void Get_outside_the_list_without_looping_is_a_clear_error(bool loop, bool clamp, int index)
    {
        using var run = new GameRun();
        var accessor = SettingsIndexAccessor.Instance!;
        accessor.Configure(loop, clamp, -1);
        accessor.SetList(new[] { 1, 2, 3 });

        Assert.Throws<ArgumentOutOfRangeException>(() => accessor.Get(index));
        // An empty list has its own exception for Get, while GetRandom answers with the default
        // value, 0.
        accessor.SetList(Array.Empty<int>());
        Assert.Throws<InvalidOperationException>(() => accessor.Get(0));
        Assert.Equal(0, accessor.GetRandom());
    }

    [Fact]
    public void The_index_is_kept_in_a_bucket_or_in_the_stored_settings_and_survives_a_run()
    {
        using var run = new GameRun();
        for (int i = 0; i < 3; i++)
        {
            BucketIndexAccessor.Instance!.IncrementIndex(1);
            SettingsIndexAccessor.Instance!.IncrementIndex(2);
        }
        Assert.Equal(3, BucketIndexAccessor.Instance!.GetIndex(0));
        Assert.Equal(3, VantorCore.Vantor.GetInt(BucketGameplaySubmodule.KEY_PRIZE_BOX_CURRENT_INDEX, 0, "A"));
        // Outside buckets the save key and sub key are joined into one settings key. Three steps
        // of 2 make 6.
        Assert.Equal(6, run.Settings.GetInt("accessor_indexB"));

        run.Restart();
        BucketIndexAccessor.Instance!.SetList(new List<int> { 10, 11, 12, 13 });
        // The saved index 3 picks the fourth item of the newly set list.
        Assert.Equal(13, BucketIndexAccessor.Instance!.GetCurrent());
        Assert.Equal(6, SettingsIndexAccessor.Instance!.GetIndex(0));
    }

    [Fact]
    public void The_list_can_be_shared_extended_and_shrunk()
    {
        using var run = new GameRun();
        var accessor = SettingsIndexAccessor.Instance!;
        var shared = new List<int> { 1, 2 };
        accessor.SetList(shared);
        accessor.Add(3);
        accessor.Add(new List<int> { 4, 2 });
        // Each listed value removes one occurrence, the first: 1, 2, 3, 4, 2 becomes 1, 3, 4, 2.
        // The absent 9 is ignored.
        accessor.Remove(new List<int> { 2, 9 });

        // SetList keeps the caller's list itself, so Add and Remove change what every holder of it
        // sees.
        Assert.Same(shared, accessor.GetList());
        Assert.Equal(new[] { 1, 3, 4, 2 }, shared);
    }

    /// <summary>
    /// A missing or empty text gives the default, but text that is no number gives 0. The last
    /// case, minus 2 to the 40th, does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData("abc", 7L, 0L)]
    [InlineData(null, 7L, 7L)]
    [InlineData("", 7L, 7L)]
    [InlineData("-1099511627776", 7L, -1099511627776L)]
    public void StoredSettingsExtension_reads_longs_from_decimal_text(string? stored, long defaultValue, long expected)
    {
        using var run = new GameRun(boot: false);
        if (stored != null) run.Settings.SetString("Resource_gem", stored);
        Assert.Equal(expected, StoredSettingsExtension.GetLong("Resource_gem", defaultValue));

        StoredSettingsExtension.SetLong("Resource_gem", 1L << 41);
        StoredSettingsExtension.SetBool("flag", true);
        Assert.Equal((1L << 41).ToString(), run.Settings.GetString("Resource_gem"));
        // Bools are stored as the int 1 for true.
        Assert.Equal(1, run.Settings.GetInt("flag"));
        Assert.True(StoredSettingsExtension.GetBool("flag", false));
        Assert.True(StoredSettingsExtension.GetBool("absent", true));
    }
}

/// <summary>
/// Leaves UseBuckets alone, so its index goes to the stored settings; Configure opens the inherited
/// loop and clamp fields to the tests.
/// </summary>
public sealed class SettingsIndexAccessor : Accessor<SettingsIndexAccessor, int>
{
    protected override string SetIndexSaveKey() => "accessor_index";
    protected override string SetIndexSaveSubKey() => "B";

    public void Configure(bool loop, bool clamp, int loopLastX) => (m_loop, m_clamp, m_loopLastX) = (loop, clamp, loopLastX);
}

/// <summary>
/// Same base, but UseBuckets sends the index to the bucket that owns the save key.
/// </summary>
public sealed class BucketIndexAccessor : Accessor<BucketIndexAccessor, int>
{
    protected override string SetIndexSaveKey() => BucketGameplaySubmodule.KEY_PRIZE_BOX_CURRENT_INDEX;
    protected override string SetIndexSaveSubKey() => "A";
    protected override bool UseBuckets() => true;
}
