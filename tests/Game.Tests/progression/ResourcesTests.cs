/*
 * Checks the named balances in ResourcesManager: registering, adding, buying, overriding and
 * reading them back after a restart. A resource must be registered in each run before it is used,
 * which is when its stored balance is loaded. Each change is written to the settings as text under
 * "Resource_" plus the id and announced by a static event.
 */
using VantorGameplay;

namespace Arcblade.Game.Tests.Progression;

public class ResourcesTests
{
    [Fact]
    public void A_purchase_stores_the_remaining_balance_at_once_under_its_resource_key()
    {
        using var run = new GameRun();
        var resources = ResourcesManager.Instance!;
        var seen = new List<string>();
        ResourcesManager.ResourceValueChanged += (id, value) => seen.Add($"{id}={value}");

        resources.RegisterResource("gems");
        resources.Add("gems", 12);
        bool bought = resources.Purchase("gems", 5);
        // 8 is more than the 7 left, so the purchase returns false, keeps the balance and raises
        // no event. Exactly 7 would be affordable.
        bool refused = resources.Purchase("gems", 8);

        Assert.True(bought);
        Assert.False(refused);
        Assert.Equal(7, resources.GetResource("gems"));
        Assert.Equal("7", run.Settings.GetString("Resource_gems", ""));
        // Registering announces the starting balance as well, hence the leading 0.
        Assert.Equal(new[] { "gems=0", "gems=12", "gems=7" }, seen);
        Assert.True(resources.CanAfford("gems", 7));
        Assert.False(resources.CanAfford("gems", 8));
    }

    [Fact]
    public void Balances_survive_a_restart_and_a_damaged_one_reads_as_zero_with_a_warning()
    {
        using var run = new GameRun();
        var resources = ResourcesManager.Instance!;
        resources.RegisterResource("gold");
        // A negative value beyond the int range shows that balances are kept as long and that an
        // override is not held at zero.
        resources.OverrideValue("gold", -(1L << 50));
        run.Settings.SetString("Resource_wood", "lots");
        run.Restart();

        resources = ResourcesManager.Instance!;
        resources.RegisterResource("gold");
        resources.RegisterResource("wood");
        resources.RegisterResource("never");
        Assert.Equal(-(1L << 50), resources.GetResource("gold"));
        Assert.Equal(0, resources.GetResource("wood"));
        Assert.Equal(0, resources.GetResource("never"));
        Assert.Contains(run.LogLines, l => l.StartsWith("Warning") && l.Contains("'Resource_wood'"));
        // Registering alone stores nothing; the key appears once a value is set.
        Assert.False(run.Settings.HasKey("Resource_never"));
    }

    [Fact]
    public void Naming_an_unregistered_resource_or_registering_one_twice_is_refused_with_its_name()
    {
        using var run = new GameRun();
        var resources = ResourcesManager.Instance!;
        resources.RegisterResource("gems");

        Assert.Contains("'gems'", Assert.Throws<InvalidOperationException>(() => resources.RegisterResource("gems")).Message);
        // Each call must throw and name the id, and must do so before writing, since no key for it
        // may exist afterwards.
        foreach (var call in new Action[] { () => resources.GetResource("ore"), () => resources.Add("ore", 1),
                     () => resources.Purchase("ore", 1), () => resources.CanAfford("ore", 1), () => resources.OverrideValue("ore", 1) })
            Assert.Contains("'ore' is not registered", Assert.Throws<InvalidOperationException>(call).Message);
        Assert.False(run.Settings.HasKey("Resource_ore"));
    }
}
