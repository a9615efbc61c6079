/*
 * Checks how UpgradeData works out cost, value and level cap from a formula or a table, mostly
 * without starting a game. Data builds an instance from just the parts a test needs, and Table
 * turns an entry string into the optional manual table. The last test loads the example files
 * through Assets to show that the same rules hold for data read from disk.
 */
using Arcblade.Engine;
using VantorGameplay;

namespace Arcblade.Game.Tests.Progression;

public class UpgradeDataTests
{
    static UpgradeData Data(UpgradeCost? cost = null, UpgradeValue? value = null, UpgradeLevelCap? cap = null)
    {
        var data = new UpgradeData();
        if (cost != null) data.SetUpgradeCostObject(cost);
        if (value != null) data.SetUpgradeValueObject(value);
        if (cap != null) data.SetUpgradeLevelCapObject(cap);
        return data;
    }

    /// <summary>
    /// An empty string gives null, not an empty array, and null is what selects the formula.
    /// </summary>
    static float[]? Table(string entries) => entries.Length == 0 ? null : entries.Split(',').Select(float.Parse).ToArray();

    /// <summary>
    /// Linear costs round the increase first, halves to even: 2.5 becomes 2, so level 2 costs 104,
    /// while 3.5 becomes 4. The other rules cut the fraction from the result: 10 * 1.5^3 = 33.75
    /// gives 33, and 5 + 0.5 * 9 = 9.5 gives 9. A table overrides the formula, cuts its entries
    /// toward zero and repeats the last one for higher levels.
    /// </summary>
    [Theory]
    // rule (lin, exp, quad), initial, increase, table, level, cost
    [InlineData("lin", 100, 2.5f, "", 0, 100)]
    [InlineData("lin", 100, 2.5f, "", 1, 102)]
    [InlineData("lin", 100, 2.5f, "", 2, 104)]
    [InlineData("lin", 100, 3.5f, "", 1, 104)]
    [InlineData("exp", 10, 1.5f, "", 3, 33)]
    [InlineData("exp", 100, 0.5f, "", 2, 25)]
    [InlineData("quad", 5, 0.5f, "", 3, 9)]
    [InlineData("exp", 7, 2f, "10.9,20,30.5", 0, 10)]
    [InlineData("lin", 7, 2f, "10.9,20,30.5", 2, 30)]
    [InlineData("quad", 7, 2f, "10.9,20,30.5", 9, 30)]
    [InlineData("lin", 0, 1f, "-2.7", 4, -2)]
    // Huge levels and growth stop at the range's ends instead of wrapping or going infinite.
    [InlineData("exp", 10, 2f, "", 1000, long.MaxValue)]
    [InlineData("exp", -10, 2f, "", 1000, long.MinValue)]
    [InlineData("quad", 0, 1f, "", 100000, 10000000000)]
    [InlineData("quad", 1, 1e30f, "", int.MaxValue, long.MaxValue)]
    [InlineData("lin", long.MaxValue - 1, 5f, "", 1, long.MaxValue)]
    [InlineData("lin", 0, 1e30f, "", int.MaxValue, long.MaxValue)]
    [InlineData("lin", 0, -3f, "", int.MaxValue, -6442450941)]
    [InlineData("lin", 0, 0f, "1e30", 3, long.MaxValue)]
    public void Cost_by_formula_or_table(string rule, long initial, float increase, string table, int level, long cost)
    {
        var data = Data(new UpgradeCost { exponential = rule == "exp", quadratic = rule == "quad", initialValue = initial, increaseValue = increase, manualEntry = Table(table) });
        Assert.Equal(cost, data.GetCost(level));
    }

    /// <summary>
    /// Same rules as for costs but without rounding: quadratic is 1 + 2 * 3^2 = 19 and exponential
    /// 2 * 3^2 = 18. Overflow ends at the largest or smallest float, not at infinity.
    /// </summary>
    [Theory]
    // rule, initial, increase, table, level, value
    [InlineData("lin", 1f, 0.5f, "", 4, 3f)]
    [InlineData("exp", 2f, 3f, "", 2, 18f)]
    [InlineData("quad", 1f, 2f, "", 3, 19f)]
    [InlineData("quad", 1f, 0.1f, "", 2, 1.4f)]
    [InlineData("lin", 1f, 1f, "4,5.5", 7, 5.5f)]
    [InlineData("exp", 2f, 10f, "", 100, float.MaxValue)]
    [InlineData("exp", -2f, 10f, "", 100, float.MinValue)]
    public void Value_by_formula_or_table(string rule, float initial, float increase, string table, int level, float value)
    {
        var data = Data(value: new UpgradeValue { exponential = rule == "exp", quadratic = rule == "quad", initialValue = initial, increaseValue = increase, manualEntry = Table(table) });
        Assert.Equal(value, data.GetValue(level, capped: true), 4);
        Assert.Equal(value, data.GetValue(level, capped: false), 4);
    }

    /// <summary>
    /// A plain cap reports level 5 and above as capped but leaves the value alone, so level 8 is
    /// still worth 8. An internal cap never reports being reached and instead holds the capped
    /// value at that of level 5.
    /// </summary>
    [Theory]
    // internal, level, at cap, capped value, uncapped value (value = level)
    [InlineData(false, 4, false, 4f, 4f)]
    [InlineData(false, 5, true, 5f, 5f)]
    [InlineData(false, 8, true, 8f, 8f)]
    [InlineData(true, 4, false, 4f, 4f)]
    [InlineData(true, 5, false, 5f, 5f)]
    [InlineData(true, 8, false, 5f, 8f)]
    public void A_cap_either_stops_buying_or_only_stops_the_value(bool cappedInternal, int level, bool atCap, float capped, float uncapped)
    {
        var data = Data(value: new UpgradeValue { increaseValue = 1 }, cap: new UpgradeLevelCap { isCapped = true, cappedInternal = cappedInternal, maxLevel = 5 });
        Assert.Equal(atCap, data.IsAtLevelCap(level));
        Assert.Equal(capped, data.GetValue(level, capped: true));
        Assert.Equal(uncapped, data.GetValue(level, capped: false));
    }

    [Fact]
    public void A_negative_level_outside_a_table_is_refused_naming_the_table()
    {
        // Both parts use tables because a negative level has no row there; the message names the
        // field so that the faulty table can be found.
        var data = Data(new UpgradeCost { manualEntry = [1, 2] }, new UpgradeValue { manualEntry = [1] });
        Assert.Contains("m_cost", Assert.Throws<ArgumentOutOfRangeException>(() => data.GetCost(-1)).Message);
        Assert.Contains("m_value", Assert.Throws<ArgumentOutOfRangeException>(() => data.GetValue(-2, false)).Message);
    }

    [Fact]
    public void The_example_upgrades_load_from_their_data_files()
    {
        using var run = new GameRun(boot: false);
        var offline = Assets.Load<UpgradeData>("Data/Examples/ExampleOfflineEarnings");
        var power = Assets.Load<UpgradeData>("Data/Examples/ExampleThrowPower");

        // The value stops at 22 from level 20 on, yet level 50 is not reported as capped below,
        // which is how an internal cap behaves.
        Assert.Equal(("Offline earnings", 50L, 128L, 2f, 22f, 22f), (offline.UpgradeName, offline.GetCost(0), offline.GetCost(2), offline.GetValue(0, true), offline.GetValue(20, true), offline.GetValue(30, true)));
        // Levels 4 and 9 cost the same 500, although buying already stops at level 5.
        Assert.Equal(("Throw power", 25L, 500L, 500L, 1.4f), (power.UpgradeName, power.GetCost(0), power.GetCost(4), power.GetCost(9), power.GetValue(2, true)));
        Assert.False(power.IsAtLevelCap(4));
        Assert.True(power.IsAtLevelCap(5));
        Assert.False(offline.IsAtLevelCap(50));
    }
}
