/*
 * Checks how CosmeticManager and its Unlocks track which cosmetics are unlocked, equipped, skipped
 * and seen. Catalogue builds and starts a manager over a few short IDs, tests call it by client
 * ID, and State and Saved turn the live and the stored values into text for comparison. Static
 * UnlockManager events are recorded where their order matters. Restart tests build the manager
 * again in the new run, since its state has to come back from storage.
 */
using Arcblade.Engine;
using VantorCore;
using VantorGameplay;
using static VantorGameplay.BucketGameplaySubmodule;

namespace Arcblade.Game.Tests.Progression;

public class CosmeticTests
{
    /// <summary>A cosmetic manager over a catalogue of the given client IDs, the first the default, started.</summary>
    static CosmeticManager Catalogue(GameRun run, params string[] ids)
    {
        var holder = new SceneObject("Cosmetics");
        // The holder is inactive while it is filled, so the manager does not start before it has
        // its list and default.
        holder.SetActive(false);
        var manager = holder.AddComponent<CosmeticManager>();
        manager.m_cosmetics = ids.Select(id => new CosmeticData { clientID = id, localKey = id.ToUpperInvariant() }).ToList();
        // At least one ID is required. The default is the same object as the first entry, which
        // the Same assertions rely on.
        manager.m_defaultCosmetic = manager.m_cosmetics[0];
        holder.SetActive(true);
        run.Step();
        return manager;
    }

    /// <summary>
    /// Lists are printed in their own order with duplicates kept, so a comparison also checks order
    /// and repeated entries.
    /// </summary>
    static string State(CosmeticManager manager)
    {
        var unlocks = manager.Unlocks;
        return $"unlocked [{string.Join(",", unlocks.GetUnlockedItems())}] equipped {unlocks.GetCurrentCosmetic()} " +
               $"skipped [{string.Join(",", unlocks.GetSkippedItems())}] seen [{string.Join(",", unlocks.GetSeenCosmetics())}]";
    }

    /// <summary>
    /// Reads the four values from storage and not from the manager, which shows whether a change
    /// was saved.
    /// </summary>
    static string Saved() =>
        $"{Vantor.GetString(KEY_UNLOCKED_ITEMS)} {Vantor.GetString(KEY_CURRENT_COSMETIC)} {Vantor.GetString(KEY_SKIPPED_ITEMS)} {Vantor.GetString(KEY_SEEN_COSMETICS)}";

    [Fact]
    public void The_first_start_owns_and_equips_the_default_and_stores_all_four_values()
    {
        using var run = new GameRun();
        var manager = Catalogue(run, "a", "b", "c");

        Assert.Equal("unlocked [a] equipped a skipped [] seen []", State(manager));
        Assert.Equal("""{"savedList":["a"]} a {"savedList":[]} {"savedList":[]}""", Saved());
        // Three cosmetics give 2 here, so callers cannot use this value as the length of the list.
        Assert.Equal(2, manager.NumberOfCosmetics());
        // An unknown ID yields the default cosmetic, not null.
        Assert.Same(manager.m_cosmetics[0], manager.GetCosmeticFromClientID("zzz"));
        Assert.Same(manager.m_cosmetics[0], manager.GetEquippedCosmetic());
    }

    /// <summary>
    /// Unlocking, skipping and a first unlock also mark an ID as seen, and repeats are kept. Owned
    /// or unknown IDs change nothing, and a locked one cannot be equipped. Skipping b and then
    /// unlocking it leaves it in the skipped list, but once b and c have both been skipped,
    /// unlocking b ends with no skipped entries and only b seen.
    /// </summary>
    [Theory]
    // calls (u: unlock, U: unlock and equip, s: skip, e: equip, then the client ID), state after, events
    [InlineData("Ub", "unlocked [a,b] equipped b skipped [] seen [b]", "equipped b,unlocked b")]
    [InlineData("ub", "unlocked [a,b] equipped a skipped [] seen [b]", "unlocked b")]
    [InlineData("ua", "unlocked [a] equipped a skipped [] seen []", "")]
    [InlineData("sa", "unlocked [a] equipped a skipped [] seen []", "")]
    [InlineData("sb sb", "unlocked [a] equipped a skipped [b,b] seen [b,b]", "skipped b,skipped b")]
    [InlineData("sb ub", "unlocked [a,b] equipped a skipped [b] seen [b,b]", "skipped b,unlocked b")]
    [InlineData("sb sc ub", "unlocked [a,b] equipped a skipped [] seen [b]", "skipped b,skipped c,unlocked b")]
    [InlineData("ec ub ec", "unlocked [a,b] equipped a skipped [] seen [b]", "unlocked b")]
    [InlineData("ux sx", "unlocked [a] equipped a skipped [] seen []", "")]
    public void Unlocks_skips_and_equips_follow_their_rules(string calls, string state, string events)
    {
        using var run = new GameRun();
        var manager = Catalogue(run, "a", "b", "c");
        // One journal takes all three events, so their relative order is tested: unlocking with
        // equip announces the equip first. The handlers are added after the catalogue has started,
        // which keeps the default's own setup out of it.
        var journal = new List<string>();
        UnlockManager.CosmeticEquipped += id => journal.Add("equipped " + id);
        UnlockManager.CosmeticUnlocked += id => journal.Add("unlocked " + id);
        UnlockManager.CosmeticSkipped += id => journal.Add("skipped " + id);

        foreach (var call in calls.Split(' '))
        {
            // The first character selects the operation and the rest is the client ID, so "sb"
            // skips b.
            var id = call[1..];
            switch (call[0])
            {
                case 'U': manager.UnlockItemWithClientID(id, equip: true); break;
                case 'u': manager.UnlockItemWithClientID(id, equip: false); break;
                case 's': manager.SkipItemWithClientID(id); break;
                default: manager.EquipCosmetic(id); break;
            }
        }

        Assert.Equal(state, State(manager));
        Assert.Equal(events, string.Join(",", journal));
    }

    [Fact]
    public void Unlocking_an_owned_cosmetic_saves_nothing_and_an_unknown_one_is_logged()
    {
        using var run = new GameRun();
        var manager = Catalogue(run, "a", "b", "c");
        // This marker would be overwritten by any save of the seen list, so finding it intact
        // shows that none of the three calls saved it.
        Vantor.SetString(KEY_SEEN_COSMETICS, "untouched");

        manager.UnlockItemWithClientID("a", equip: true);
        manager.UnlockItemWithClientID("x", equip: true);
        manager.SkipItemWithClientID("");

        Assert.Equal("untouched", Vantor.GetString(KEY_SEEN_COSMETICS));
        Assert.Contains(run.LogLines, l => l.EndsWith("x  is not a valid unlock id"));
        Assert.Contains(run.LogLines, l => l.EndsWith(":   is not a valid client id to skip"));
    }

    /// <summary>
    /// The default comes first in the unlocked order, so unlocking b and c gives a, b, c: from c,
    /// next wraps to a and previous is b. With only c added, both neighbours of c are a, and with a
    /// alone each answer is a. The locked d never appears, and since nothing is skipped, the
    /// skippable neighbour equals the next one.
    /// </summary>
    [Theory]
    // unlocked order and equipped, next, previous, next skippable
    [InlineData("b,c", "c", "a", "b", "a")]
    [InlineData("b,c", "a", "b", "c", "b")]
    [InlineData("c", "c", "a", "a", "a")]
    [InlineData("", "a", "a", "a", "a")]
    public void Next_and_previous_wrap_round_the_unlocked_order(string unlocks, string equipped, string next, string previous, string nextSkippable)
    {
        using var run = new GameRun();
        var manager = Catalogue(run, "a", "b", "c", "d");
        // Dropping empty entries makes an empty text mean no unlocks, instead of one unlock with
        // an empty ID.
        foreach (var id in unlocks.Split(',', StringSplitOptions.RemoveEmptyEntries)) manager.UnlockItemWithClientID(id, equip: false);
        manager.EquipCosmetic(equipped);

        Assert.Equal(next, manager.GetNextCosmeticID());
        Assert.Equal(previous, manager.GetPreviousCosmeticID());
        Assert.Equal(nextSkippable, manager.GetNextSkippableCosmeticID());
        manager.CycleForwardsThroughCosmetics();
        Assert.Equal(next, manager.GetClientIDOfCurrentCosmetic());
        // One step forwards and one back must return to the starting cosmetic, including across
        // the wrap.
        manager.CycleBackwardThroughCosmetics();
        Assert.Equal(equipped, manager.GetClientIDOfCurrentCosmetic());
    }

    [Fact]
    public void Unlock_and_equip_state_survives_a_restart()
    {
        using var run = new GameRun();
        Objects.Instantiate(Assets.Load<ObjectTemplate>("Data/Examples/ExampleCosmeticManager"));
        run.Step();
        var manager = CosmeticManager.Instance!;
        manager.UnlockItemWithClientID("knife_gold", equip: true);
        manager.SkipItemWithClientID("knife_jade");
        // The state is kept as text because the manager is replaced by the restart.
        var before = State(manager);

        run.Restart();
        // The manager's object has to be created again in the new run, and the instance fetched
        // again, before the stored state can be read through it.
        Objects.Instantiate(Assets.Load<ObjectTemplate>("Data/Examples/ExampleCosmeticManager"));
        run.Step();
        manager = CosmeticManager.Instance!;

        Assert.Equal("unlocked [knife_steel,knife_gold] equipped knife_gold skipped [knife_jade] seen [knife_gold,knife_jade]", before);
        Assert.Equal(before, State(manager));
        Assert.Equal("Gold knife", manager.GetEquippedCosmetic()!.localKey);
        Assert.NotNull(manager.GetEquipped());
        // With true, the skipped knife_jade is listed after the two unlocked knives. That puts the
        // equipped knife_gold at index 1 and knife_jade at index 2, as the next two checks expect.
        Assert.Equal(["knife_steel", "knife_gold", "knife_jade"], manager.GetAllSkippableCosmeticsInGame(true).Select(c => c.clientID));
        Assert.Equal(1, manager.GetIndexBasedOnCurrentEquipped(true));
        Assert.Equal("knife_jade", manager.ClientIDFromUnlockedSkipIndex(2, true));
    }

    [Fact]
    public void An_unlock_list_that_is_not_json_starts_from_the_default_with_a_warning_and_keeps_the_other_lists()
    {
        using var run = new GameRun();
        var manager = Catalogue(run, "a", "b", "c");
        manager.SkipItemWithClientID("c");
        manager.UnlockItemWithClientID("b", equip: true);
        // Only the unlock list is damaged; the equipped, skipped and seen values stay readable.
        Vantor.SetString(KEY_UNLOCKED_ITEMS, "{not json");
        GameProgressManager.Instance!.OverrideLevel(3);
        run.Restart();

        manager = Catalogue(run, "a", "b", "c");

        // With the unlock list lost, b is no longer owned, so the equipped cosmetic goes back to a
        // although b was stored. Skipped and seen return in the order of the calls, c before b.
        Assert.Equal("unlocked [a] equipped a skipped [c] seen [c,b]", State(manager));
        Assert.Contains(run.LogLines, l => l.StartsWith("Warning") && l.Contains("'unlocked_items'"));
        Assert.Equal(3, GameProgressManager.CurrentLevel);
    }

    [Fact]
    public void A_manager_without_a_default_cosmetic_logs_it_and_keeps_no_state()
    {
        using var run = new GameRun();
        // This manager comes with the run itself and not from Catalogue, so no default has been
        // assigned to it.
        var manager = CosmeticManager.Instance!;
        run.Step();

        Assert.Contains(run.LogLines, l => l.StartsWith("Error") && l.Contains("m_defaultCosmetic is null"));
        Assert.False(manager.Unlocks.IsConfigured);
        // With no default to fall back on, the equipped cosmetic is null, so callers must allow
        // for that.
        Assert.Null(manager.GetEquippedCosmetic());
        Assert.Equal(1, manager.NumberOfCosmetics());
        // Null means that the key was never written: without a default, not even an empty list is
        // stored.
        Assert.Null(Vantor.GetString(KEY_UNLOCKED_ITEMS));
    }
}
