/*
 * Builds the upgrade button from its template and checks its look, its purchases and its hint
 * arrow against the real bank and upgrade manager. A test makes a KitRun, registers the upgrade,
 * sets the balance and only then creates the button, so that the button finds both when it wakes.
 * Look packs the visible state into one string, and Click buys the way a player would. The last
 * test keeps a data folder across restarts, because the arrow depends on saved state.
 */
using Arcblade.Engine;
using Arcblade.Engine.UI;
using Arcblade.Engine.Input;
using VantorCore;
using VantorGameplay;

namespace Arcblade.Game.Tests.UI.Widgets;

/// <summary>
/// The upgrade button from its template on the real bank and upgrade manager in the (quiet) gallery, with an
/// upgrade of the test's own: costs 25, 60, 120, 250, 500, at its cap after five purchases.
/// </summary>
public class UpgradeButtonTests
{
    const string Type = "TestPower";

    /// <summary>
    /// The benefit is 1 + 0.5 per level bought, so five purchases give x3.5. A hintThreshold of -1
    /// keeps the arrow away for good after the first purchase. Registration does not outlive a
    /// restart of the run and has to be repeated.
    /// </summary>
    static void Register(int hintThreshold = 3)
    {
        var data = new UpgradeData();
        data.SetName("Test power");
        data.SetCostFormatString("${0}");
        data.SetBenefitFormatString("x{0}");
        data.SetUpgradeCostObject(new UpgradeCost { manualEntry = [25, 60, 120, 250, 500], attemptsWhilstAvailableBeforeUpgradeHint = hintThreshold });
        data.SetUpgradeValueObject(new UpgradeValue { initialValue = 1, increaseValue = 0.5f });
        data.SetUpgradeLevelCapObject(new UpgradeLevelCap { isCapped = true, maxLevel = 5 });
        UpgradeManager.Instance!.Register(Type, data, 0);
    }

    static UpgradeButton NewButton(KitRun run)
    {
        // Under an inactive holder, so that the type is set before the button wakes (as the template's "set" does).
        var holder = new SceneObject("Holder", run.Canvas.Transform, ui: true);
        holder.SetActive(false);
        var row = Objects.Instantiate(Assets.Load<ObjectTemplate>("Prefabs/UI/UpgradeButton"), holder.Transform, worldPositionStays: false);
        var button = row.Transform.Find("Button")!.SceneObject.GetComponent<UpgradeButton>()!;
        button.m_type = Type;
        holder.SetActive(true);
        run.Step(2);
        return button;
    }

    /// <summary>
    /// One string covers all the button shows, so a wrong part cannot slip past a test that looks
    /// at another: name, level, value, cost, interactable, animation, arrow. The level shown is one
    /// above the level stored, so nothing bought reads "Level 1".
    /// </summary>
    static string Look(UpgradeButton b) =>
        $"{b.m_name!.Text}|{b.m_level!.Text}|{b.m_value!.Text}|{b.m_cost!.Text}|{(b.m_button!.Interactable ? "on" : "off")}|{b.m_uiAnimator!.GetCurrentAnim()}|{(b.m_FTUEUpgradeArrow!.ActiveSelf ? "arrow" : "-")}";

    static void Click(KitRun run, UpgradeButton b)
    {
        run.Host.Click(b.SceneObject.RectTransform!);
        run.Step(30); // the press pop plays, then the button settles in its state
    }

    [Theory]
    [InlineData(0, "Test power|Level 1|x1|$25|off|Disabled|-")]
    [InlineData(24, "Test power|Level 1|x1|$25|off|Disabled|-")]
    [InlineData(25, "Test power|Level 1|x1|$25|on|Default|arrow")] // exactly the cost: affordable
    [InlineData(1000, "Test power|Level 1|x1|$25|on|Default|arrow")]
    public void The_button_shows_the_next_level_and_whether_the_coins_cover_it(long coins, string look)
    {
        using var run = new KitRun();
        Register();
        // The balance is overridden, not added to, so that 24 and 25 fall exactly on either side
        // of the first cost.
        SimpleBank.Instance!.OverrideMoney(coins);
        var button = NewButton(run);
        Assert.Equal(look, Look(button));
    }

    [Fact]
    public void A_click_buys_a_level_with_its_sound_and_sparks_and_a_new_balance_refreshes_the_button()
    {
        using var run = new KitRun();
        Register();
        var bank = SimpleBank.Instance!;
        // 70 - 25 leaves 45, short of the next cost of 60, so the purchase itself turns the button
        // off.
        bank.OverrideMoney(70);
        var button = NewButton(run);

        // Silences the shared effects source, so that the clip found after the click comes from
        // this purchase.
        KitRun.Effects.Stop();
        Click(run, button);
        Assert.Equal(45, bank.Money);
        Assert.Equal(1, UpgradeManager.Instance!.GetLevel(Type));
        Assert.Equal("UpgradeButton", KitRun.Effects.Clip?.Name);
        Assert.Equal("Test power|Level 2|x1.5|$60|off|Disabled|-", Look(button));
        var sparks = button.Transform.Find("UpgradePressVFX");
        Assert.NotNull(sparks);
        Assert.True(run.Host.RunUntil(() => sparks!.SceneObject.IsDestroyed, 90), "the sparks go after a second");

        // Too poor: a click takes nothing; the next balance that covers the cost turns the button on again.
        Click(run, button);
        Assert.Equal(45, bank.Money);
        // 45 + 15 is exactly 60, which is enough. The arrow stays away, since the upgrade has been
        // bought once already.
        bank.AddMoney(15);
        run.Step(2);
        Assert.Equal("Test power|Level 2|x1.5|$60|on|Default|-", Look(button));
    }

    [Fact]
    public void At_the_cap_the_button_shows_max_takes_no_coins_and_hides_the_arrow()
    {
        using var run = new KitRun();
        Register();
        var bank = SimpleBank.Instance!;
        // The five costs plus 1000: coins are left at the end, so it is the cap and not the
        // balance that stops the buying.
        bank.OverrideMoney(25 + 60 + 120 + 250 + 500 + 1000);
        var button = NewButton(run);
        for (int i = 0; i < 5; i++) Click(run, button);
        Assert.Equal(1000, bank.Money);
        // At the cap the cost text keeps the last price paid, $500; the Max animation tells the
        // player that nothing more is for sale.
        Assert.Equal("Test power|Level 6|x3.5|$500|off|Max|-", Look(button));

        // Called directly, past the disabled button: the purchase itself has to refuse at the cap.
        button.CoinPurchase();
        button.UpdateUI();
        Assert.Equal(1000, bank.Money);
        Assert.Equal(5, UpgradeManager.Instance!.GetLevel(Type));
    }

    [Theory]
    [InlineData(3, new[] { false, false, true, true })] // after a purchase, the arrow is back on the third start with the cost covered
    [InlineData(-1, new[] { false, false, false, false })] // never again
    public void After_the_first_purchase_the_arrow_returns_only_after_enough_affordable_starts(int threshold, bool[] arrowOnLaterBoots)
    {
        // A folder with a unique name, so that the level and the hint's state are saved between
        // the restarts and parallel runs do not share them.
        var data = Path.Combine(Path.GetTempPath(), "arcblade-upgrade-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var run = new KitRun(data);
            Register(threshold);
            // 1975 coins remain after the purchase, far above the next cost of 60, so only the
            // number of starts can hold the arrow back.
            SimpleBank.Instance!.OverrideMoney(2000);
            var button = NewButton(run);
            Assert.True(button.m_FTUEUpgradeArrow!.ActiveSelf, "never bought and affordable: the arrow at once");
            Click(run, button);
            Assert.False(button.m_FTUEUpgradeArrow.ActiveSelf);
            Assert.True(Vantor.GetBool(VantorGameplay.BucketGameplaySubmodule.KEY_UPGRADE_PURCHASED, false, Type));

            var seen = new List<bool>();
            foreach (var _ in arrowOnLaterBoots)
            {
                run.Restart();
                Register(threshold);
                Assert.Equal(1, UpgradeManager.Instance!.GetLevel(Type)); // the level came back
                // With a threshold of 3 the first two later starts show no arrow; the third and
                // fourth do.
                seen.Add(NewButton(run).m_FTUEUpgradeArrow!.ActiveSelf);
            }
            Assert.Equal(arrowOnLaterBoots, seen);
        }
        finally
        {
            // The run is declared inside the try and so is disposed before this, which means the
            // folder is deleted only after the run has ended.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
