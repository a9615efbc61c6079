/*
 * Drives bank, resources, upgrades, experience, cosmetics, rewards and score in one run, then
 * checks the saved file and what a second run reads from it. The first half of the checks looks at
 * the disk before the second run's example managers and registrations exist; the second half
 * recreates those and asks the managers. Some values sit directly in the settings file, others
 * inside the bucket under BUCKET_KEY.
 */
using Arcblade.Engine;
using VantorGameplay;
using static VantorGameplay.BucketGameplaySubmodule;

namespace Arcblade.Game.Tests.Progression;

/// <summary>The game drives none of the kit's systems, so this drives them all and reads what reached the disk.</summary>
public class ProgressionKeysTests
{
    static void CreateExampleManagers(GameRun run)
    {
        Objects.Instantiate(Assets.Load<ObjectTemplate>("Data/Examples/ExampleExperienceManager"));
        Objects.Instantiate(Assets.Load<ObjectTemplate>("Data/Examples/ExampleCosmeticManager"));
        // One frame passes so that the new managers can finish starting before a test uses them.
        run.Step();
    }

    /// <summary>
    /// Registrations do not outlast a run, so this is called again after a restart. The level
    /// passed here is only a starting value: the second run passes 0 and still gets the stored 1
    /// and 2.
    /// </summary>
    static UpgradeManager RegisterUpgrades()
    {
        var upgrades = UpgradeManager.Instance!;
        upgrades.Register("power", Assets.Load<UpgradeData>("Data/Examples/ExampleThrowPower"), 0);
        upgrades.RegisterOfflineEarnings("offline", Assets.Load<UpgradeData>("Data/Examples/ExampleOfflineEarnings"), 0);
        upgrades.Configure(false);
        return upgrades;
    }

    [Fact]
    public void Every_system_stores_under_its_own_keys_and_a_fresh_run_reads_them_back()
    {
        using var clock = new ManualClock(new DateTimeOffset(2026, 12, 24, 20, 0, 0, TimeSpan.Zero));
        using var run = new GameRun();
        CreateExampleManagers(run);
        // Larger than an int can hold; the balance is stored as text and must come back whole.
        SimpleBank.Instance!.AddMoney(5_000_000_000);
        ResourcesManager.Instance!.RegisterResource("gems");
        ResourcesManager.Instance!.Add("gems", 42);
        var upgrades = RegisterUpgrades();
        upgrades.Upgrade("power", false);
        upgrades.Upgrade("offline", false);
        upgrades.Upgrade("offline", false);
        // 260 XP is past both 100 and 250, but one gain raises one level, so level 1 is stored
        // beside 260.
        ExperienceManager.Instance!.GiveXP(260);
        CosmeticManager.Instance!.UnlockItemWithClientID("knife_gold", equip: true);
        CosmeticManager.Instance!.SkipItemWithClientID("knife_jade");
        ProgressRewardManager.Instance!.SetNewProgressForClientID("knife_obsidian", 40f);
        ScoreManager.Instance!.SetScore(17);
        ScoreManager.Instance!.UpdateScores();
        // The pause makes the save and stamps the time. The clock is never advanced, so a later
        // stamp in this test would have the same value.
        run.Pause(true);
        run.Restart();

        var file = run.ReadSettingsFile();
        Assert.Equal("5000000000", run.BucketOnDisk(BUCKET_KEY)[KEY_SIMPLE_BANK_MONEY]);
        // The keys are mostly written out here instead of taken from the constants, so renaming a
        // constant fails this test before it can orphan existing saves.
        Assert.Equal("42", file["Resource_gems"].Text);
        Assert.Equal((1, 260), (file["current_level"].Int, file["current_xp"].Int));
        Assert.Equal(17, file["bestScoreDetaulf"].Int);
        var bucket = run.BucketOnDisk(BUCKET_KEY);
        Assert.Equal(1, bucket["upgrade_manager_upgradepower"]);
        Assert.Equal(2, bucket["upgrade_manager_upgradeoffline"]);
        Assert.Equal((int)clock.UtcNow.ToUnixTimeSeconds(), bucket["while_away_time_stamp"]);
        // Compared as exact text, so the order of ids and the JSON spacing count. knife_steel is
        // in the list although this test never unlocks it.
        Assert.Equal("""{"savedList":["knife_steel","knife_gold"]}""", bucket["unlocked_items"]);
        Assert.Equal("knife_gold", bucket["current_cosmetic"]);
        Assert.Equal("""{"savedList":["knife_jade"]}""", bucket["skipped_items"]);
        Assert.Equal("""{"savedList":["knife_gold","knife_jade"]}""", bucket["seen_cosmetics"]);
        Assert.Equal(40f, Convert.ToSingle(bucket["progress_reward_current_progressknife_obsidian"]));

        CreateExampleManagers(run);
        upgrades = RegisterUpgrades();
        // Reading a resource that is not registered throws, so this has to come before
        // GetResource.
        ResourcesManager.Instance!.RegisterResource("gems");
        Assert.Equal(5_000_000_000, SimpleBank.Instance!.Money);
        Assert.Equal(42, ResourcesManager.Instance!.GetResource("gems"));
        Assert.Equal((1, 2), (upgrades.GetLevel("power"), upgrades.GetLevel("offline")));
        Assert.Equal((1, 260), (ExperienceManager.Instance!.Level, ExperienceManager.Instance!.CurrentXP));
        Assert.Equal("knife_gold", CosmeticManager.Instance!.GetClientIDOfCurrentCosmetic());
        Assert.True(CosmeticManager.Instance!.HasSkippedCosmetic("knife_jade"));
        Assert.Equal(40f, ProgressRewardManager.Instance!.GetRewardProgressFromClientID("knife_obsidian"));
        Assert.Equal(17, ScoreManager.Instance!.BestScore);
        Assert.DoesNotContain(run.LogLines, l => l.StartsWith("Error") || l.StartsWith("Warning"));
    }
}
