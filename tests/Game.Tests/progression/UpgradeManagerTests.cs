/*
 * Exercises the upgrade manager inside a booted game: levels, costs, display texts, the upgrade
 * event and the saved bucket. Each test opens its own GameRun, takes the manager from
 * UpgradeManager.Instance and registers upgrades by name before querying them, because a query for
 * an unregistered name throws. The level passed to Register counts only when no usable level is
 * saved for that name. After run.Restart() the instance is fetched and its upgrades registered
 * again, which is how the tests see what was saved.
 */
using System.Globalization;
using Arcblade.Engine;
using VantorCore;
using VantorGameplay;

namespace Arcblade.Game.Tests.Progression;

public class UpgradeManagerTests
{
    /// <summary>
    /// The upgrade's name is the sub key. On disk the two are joined, so the level of "power" lies
    /// under LevelKey + "power".
    /// </summary>
    const string LevelKey = BucketGameplaySubmodule.KEY_UPGRADE_MANAGER_UPGRADE;

    static UpgradeData Power() => Assets.Load<UpgradeData>("Data/Examples/ExampleThrowPower");

    [Fact]
    public void Levels_rise_one_at_a_time_are_announced_and_read_back_by_the_next_run()
    {
        using var run = new GameRun();
        var upgrades = UpgradeManager.Instance!;
        upgrades.Register("power", Power(), 1);
        upgrades.Register("other", Power(), 0);
        var seen = new List<string>();
        // The event hands over the upgrade's name, so the list shows both the order and the number
        // of announcements.
        UpgradeManager.UpgradeUpgraded += seen.Add;

        Assert.Equal(1, upgrades.GetLevel("power"));
        Assert.Equal(60, upgrades.GetCost("power", -1));
        upgrades.Upgrade("power", videoReward: false);
        upgrades.Upgrade("power", videoReward: true);
        upgrades.Upgrade("other", videoReward: false);

        Assert.Equal(new[] { "power", "power", "other" }, seen);
        Assert.Equal(3, upgrades.GetLevel("power"));
        Assert.Equal(250, upgrades.GetCost("power"));
        Assert.Equal(3, Vantor.GetInt(LevelKey, 0, "power"));
        Assert.Equal("other", upgrades.GetLastUpgradeType());
        // Naming an upgrade that was not the last one leaves the record alone; only the matching
        // name, two lines on, clears it to an empty string.
        upgrades.LastUpgradePurchasedForVideo("power");
        Assert.Equal("other", upgrades.GetLastUpgradeType());
        upgrades.LastUpgradePurchasedForVideo("other");
        Assert.Equal("", upgrades.GetLastUpgradeType());

        run.Restart();
        upgrades = UpgradeManager.Instance!;
        // Registered with 0 this time, so the 3 that follows can only come from the saved level.
        upgrades.Register("power", Power(), 0);
        Assert.Equal(3, upgrades.GetLevel("power"));
        Assert.Equal(3, run.BucketOnDisk(BucketGameplaySubmodule.BUCKET_KEY)[LevelKey + "power"]);
    }

    [Fact]
    public void The_queries_hand_out_the_datas_texts_and_counts()
    {
        using var run = new GameRun();
        var previous = CultureInfo.CurrentCulture;
        // The cost and value texts follow the current culture. "$5,497" needs a comma as group
        // separator, so the culture is pinned here and put back in the finally block.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var upgrades = UpgradeManager.Instance!;
            var offline = Assets.Load<UpgradeData>("Data/Examples/ExampleOfflineEarnings");
            upgrades.Register("offline", offline, 25);
            upgrades.Configure(useLocalisedStrings: true);

            Assert.True(upgrades.Localised);
            Assert.Equal("Offline earnings", upgrades.GetName("offline"));
            Assert.Equal(22f, upgrades.GetValue("offline"));
            // The raw value is 22 while the text says 27, so the text is not simply the value with
            // a suffix.
            Assert.Equal("27/min", upgrades.GetValueFormatted("offline"));
            // A level given explicitly replaces the current one: 25 reads "27/min", 2 reads
            // "4/min".
            Assert.Equal("4/min", upgrades.GetValueFormatted("offline", 2));
            Assert.Equal("$128", upgrades.GetCostFormatted("offline", 2));
            Assert.Equal("$5,497", upgrades.GetCostFormatted("offline", 10, "#,##0"));
            Assert.False(upgrades.IsAtLevelCap("offline"));
            Assert.Equal(3, upgrades.GetGamesPlayedThisBootForVideoReward("offline"));
            Assert.Equal(2, upgrades.GetAttemptsWhilstAvailableBeforeUpgradeHint("offline"));
            Assert.False(upgrades.GetFreeUpgradeAfterUpgrading("offline"));

            var broken = new UpgradeData();
            // The pattern asks for a second argument although a cost is one number. The query must
            // still answer with the plain "0" and log an error quoting the pattern, not throw.
            broken.SetCostFormatString("{1} coins");
            upgrades.Register("broken", broken, 0);
            Assert.Equal("0", upgrades.GetCostFormatted("broken"));
            Assert.Contains(run.LogLines, l => l.StartsWith("Error") && l.Contains("m_costFormat \"{1} coins\""));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Unknown_and_doubled_names_are_refused_and_a_damaged_saved_level_falls_back_to_the_default()
    {
        using var run = new GameRun();
        Vantor.SetString(LevelKey, "five", "power");
        Vantor.SetInt(LevelKey, -4, "minus");
        Vantor.SetInt(LevelKey, 2, "fine");
        run.Restart();
        var upgrades = UpgradeManager.Instance!;

        upgrades.Register("power", Power(), 1);
        upgrades.Register("minus", Power(), 1);
        upgrades.Register("fine", Power(), 0);

        // "five" is no number, so the registered 1 is used; -4 is a number and is raised to 0, not
        // replaced by the registered 1; the sound 2 wins over the registered 0.
        Assert.Equal((1, 0, 2), (upgrades.GetLevel("power"), upgrades.GetLevel("minus"), upgrades.GetLevel("fine")));
        // One warning for each of the two damaged levels, and none for "fine".
        Assert.Equal(2, run.LogLines.Count(l => l.StartsWith("Warning") && l.Contains("Upgrade '")));
        Assert.Contains("'power' is already registered", Assert.Throws<InvalidOperationException>(() => upgrades.Register("power", Power(), 0)).Message);
        foreach (var call in new Action[] { () => upgrades.GetLevel("speed"), () => upgrades.GetCost("speed"), () => upgrades.Upgrade("speed", false),
                     () => upgrades.GetValueFormatted("speed"), () => upgrades.IsAtLevelCap("speed") })
            Assert.Contains("'speed' is not registered", Assert.Throws<InvalidOperationException>(call).Message);
    }
}
