/*
 * Checks the coin balance kept by SimpleBank: its start value, its changes, its announcements and
 * its storage. Each test opens a GameRun, acts on the current SimpleBank instance, and compares
 * the balance with the MoneyValueChanged events or the stored value. Storage is tested by
 * restarting the run and reading the balance from the new instance.
 */
using VantorCore;
using VantorCore.SaveData;
using VantorGameplay;

namespace Arcblade.Game.Tests.Progression;

public class BankTests
{
    const string MoneyKey = BucketGameplaySubmodule.KEY_SIMPLE_BANK_MONEY;

    [Fact]
    public void A_fresh_install_has_no_coins_and_announces_the_zero_balance_once_it_loads()
    {
        using var run = new GameRun();
        var seen = new List<long>();
        // Subscribing does not replay the balance, as the cases below show, so the handler must be
        // in place before the balance is first read.
        SimpleBank.MoneyValueChanged += seen.Add;

        Assert.Equal(0, SimpleBank.Instance!.Money);
        Assert.Equal(new long[] { 0 }, seen);
    }

    /// <summary>
    /// A purchase needs a balance of at least the price, so 50 buys at 50 and 49 does not. AddMoney
    /// and OverrideMoney may take the balance below zero. Sums stop at the limits of long instead
    /// of wrapping, and a negative price adds to the balance under the same limit. A successful
    /// purchase at price 0 is still announced.
    /// </summary>
    [Theory]
    // start, operation, argument, purchase result (null: not a purchase), balance after, events raised
    [InlineData(50, "purchase", 50, true, 0, 1)]
    [InlineData(49, "purchase", 50, false, 49, 0)]
    [InlineData(7, "purchase", 0, true, 7, 1)]
    [InlineData(0, "purchase", 0, true, 0, 1)]
    [InlineData(10, "add", -25, null, -15, 1)]
    [InlineData(10, "override", -3, null, -3, 1)]
    [InlineData(long.MaxValue - 1, "add", 5, null, long.MaxValue, 1)]
    [InlineData(long.MinValue + 1, "add", -5, null, long.MinValue, 1)]
    [InlineData(long.MaxValue - 1, "purchase", -5, true, long.MaxValue, 1)]
    public void Each_change_stores_the_new_balance_and_announces_it(long start, string operation, long argument, bool? purchased, long after, int events)
    {
        using var run = new GameRun();
        var bank = SimpleBank.Instance!;
        // The start balance is set before subscribing, so its own announcement is not counted.
        bank.OverrideMoney(start);
        var seen = new List<long>();
        SimpleBank.MoneyValueChanged += seen.Add;

        bool? result = null;
        switch (operation)
        {
            case "purchase": result = bank.Purchase(argument); break;
            case "add": bank.AddMoney(argument); break;
            default: bank.OverrideMoney(argument); break;
        }

        Assert.Equal(purchased, result);
        Assert.Equal(after, bank.Money);
        // This checks both the number of events and that each carried the new balance; a refused
        // purchase must raise none.
        Assert.Equal(Enumerable.Repeat(after, events), seen);
        // The stored value has to match straight after the change, without a restart.
        Assert.Equal(after, Vantor.GetLong(MoneyKey));
        Assert.Equal(after >= 1, bank.CanAfford(1));
    }

    [Fact]
    public void A_balance_beyond_32_bits_survives_a_restart_as_decimal_text()
    {
        using var run = new GameRun();
        SimpleBank.Instance!.OverrideMoney(1L << 40);
        SimpleBank.Instance!.AddMoney(3);
        run.Restart();

        // 2^40 is 1099511627776, and the 3 coins added make the last digits 779.
        Assert.Equal("1099511627779", run.BucketOnDisk(BucketGameplaySubmodule.BUCKET_KEY)[MoneyKey]);
        Assert.Equal((1L << 40) + 3, SimpleBank.Instance!.Money);
    }

    [Fact]
    public void A_stored_balance_that_is_not_a_number_reads_as_zero_with_a_warning_and_the_bucket_keeps_the_rest()
    {
        using var run = new GameRun();
        Vantor.SetString(MoneyKey, "12abc");
        // The level is stored alongside the money, so it shows whether one unreadable value costs
        // the others.
        GameProgressManager.Instance!.OverrideLevel(6);
        run.Restart();

        Assert.Equal(0, SimpleBank.Instance!.Money);
        Assert.Contains(run.LogLines, l => l.StartsWith("Warning") && l.Contains("'simple_bank_money'") && l.Contains("12abc"));
        Assert.Equal(6, GameProgressManager.CurrentLevel);
    }
}
