/*
 * Drives the upgrades controller of a hub scene through purchases, a retired kind and the
 * free-upgrade clock, and checks both the live upgrades and what a second Initialize reads back.
 * Each test builds its own fixture, changes upgrades or settings, then calls Initialize again on
 * the same controller to stand for a reload. Upgrades are looked up anew after that call, so the
 * assertions read the reloaded state and not a reference taken before it.
 */
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Game.Tests.Progression;

/// <summary>The record "upgrades_data" of the hub scene's upgrades: round trip, retirement and the free window.</summary>
[Collection("headless")]
public class UpgradesControllerTests
{
    /// <summary>Raises the free-upgrade event the upgrade card raises when a free level is taken.</summary>
    private static class FreeCard
    {
        public static void Take(Upgrade upgrade) => GUIUpgrade.RaiseFreeUpgradeTaken(upgrade);
    }

    [Fact]
    public void Fresh_record_holds_every_kind_at_level_one_and_levels_survive_a_reload()
    {
        using var run = new GeneralSceneFixture();
        var upgrades = GeneralSceneFixture.Find<UpgradesController>();

        Assert.Equal([UpgradeType.Quantity, UpgradeType.Damage, UpgradeType.HP, UpgradeType.Income], upgrades.Upgrades.Select(u => u._type));
        Assert.All(upgrades.Upgrades, u => Assert.Equal(1, u._currentLevel));
        Assert.NotNull(Saves.Load<UpgradesController.Data>(UpgradesController.FILE_NAME));

        upgrades.GetUpgrade(UpgradeType.Damage)!.MakeUpgrade();
        upgrades.GetUpgrade(UpgradeType.Damage)!.MakeUpgrade();
        upgrades.GetUpgrade(UpgradeType.Quantity)!.MakeUpgrade();
        upgrades.Initialize();

        var damage = (UpgradeDamage)upgrades.GetUpgrade(UpgradeType.Damage)!;
        Assert.Equal(3, damage._currentLevel);
        Assert.Equal(1.2f, damage.Multiplier, 4);
        Assert.Equal(2, upgrades.GetUpgrade(UpgradeType.Quantity)!._currentLevel);
        // Levels 3, 2, 1 and 1 give 3 here, because the count is of upgrades bought (two damage,
        // one quantity) and the starting level one is not among them.
        Assert.Equal(3, upgrades.TotalUpgradesCount);
        Assert.Equal(4, ((UpgradeQuantity)upgrades.GetUpgrade(UpgradeType.Quantity)!).Quantity[1]);
    }

    /// <summary>
    /// Level one is where a kind starts, so nothing was bought and nothing comes back; level 4
    /// stands for three purchases at 70, 120 and 170, so a balance of 100 becomes 460.
    /// </summary>
    [Theory]
    [InlineData(1, 0d)]
    [InlineData(4, 70d + 120d + 170d)]
    public void Retired_kind_leaves_the_record_and_refunds_the_levels_bought(int level, double refund)
    {
        using var run = new GeneralSceneFixture();
        var upgrades = GeneralSceneFixture.Find<UpgradesController>();
        var attackSpeed = upgrades.OldSettings.Single(s => s.Type == UpgradeType.AttackSpeed);

        // An older build still sold attack speed: the kind stands in the saved record first.
        upgrades.Settings.Insert(0, attackSpeed);
        upgrades.OldSettings.Remove(attackSpeed);
        upgrades.Initialize();
        // The level is set on the field and not bought, which leaves the currency alone, so
        // SaveData is called to put it into the record before the kind is retired.
        upgrades.GetUpgrade(UpgradeType.AttackSpeed)!._currentLevel = level;
        upgrades.SaveData();
        upgrades.Settings.Remove(attackSpeed);
        upgrades.OldSettings.Add(attackSpeed);
        Saves.SoftCurrency.Value = 100d;

        upgrades.Initialize();

        Assert.Null(upgrades.GetUpgrade(UpgradeType.AttackSpeed));
        Assert.Equal(100d + refund, Saves.SoftCurrency.Value);
        Assert.Equal(4, upgrades.Upgrades.Count);

        // The kind behind the retired one is still bound to its settings in the same pass.
        Assert.Equal(1f, ((UpgradeDamage)upgrades.GetUpgrade(UpgradeType.Damage)!).Multiplier);
    }

    [Fact]
    public void Free_window_opens_with_the_clock_moves_once_per_window_and_refills_after_the_cooldown()
    {
        using var run = new GeneralSceneFixture();
        var upgrades = GeneralSceneFixture.Find<UpgradesController>();
        var damage = upgrades.GetUpgrade(UpgradeType.Damage)!;
        Assert.Null(damage.FreeAvailableDate);

        var clock = GeneralSceneFixture.Find<GlobalTimeController>();
        clock.Initialize();
        var now = clock.SyncDate!.Value;
        Assert.Equal(now, damage.FreeAvailableDate);
        var count = damage._remainFreeCount;

        FreeCard.Take(damage);
        FreeCard.Take(damage);
        // Both takes happen at the same clock time: the first moves the date four hours on, and a
        // second move would show here as eight.
        var cooldownEnd = now.AddHours(4);
        Assert.Equal(cooldownEnd, damage.FreeAvailableDate);
        Assert.Equal(count - 2, damage._remainFreeCount);
        Assert.True(damage._isFreeTimeReseted);

        // Past the cooldown the next reconciliation opens a new window.
        Engine.Core.GameLoop.Tick(0.05f);
        run.Host.Clock.Advance(TimeSpan.FromHours(5));
        // Clearing the flag lets the second Initialize synchronise again, now an hour past the
        // four-hour cooldown.
        clock.Set("_isInitialized", false);
        clock.Initialize();
        Assert.Equal(count, damage._remainFreeCount);
        Assert.False(damage._isFreeTimeReseted);

        upgrades.Initialize();
        var reloaded = upgrades.GetUpgrade(UpgradeType.Damage)!;
        // The refill gives back the count but leaves the date at the old cooldown end, and the
        // reload keeps it there.
        Assert.Equal(cooldownEnd, reloaded.FreeAvailableDate);
    }
}
