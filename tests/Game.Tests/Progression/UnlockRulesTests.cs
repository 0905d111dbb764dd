/*
 * Tests the unlock conditions by themselves: a player level, a price in one of three currencies, a
 * bought product and a previous building. The tests start a HeadlessHost, put the player's state
 * into Saves or the preference store, and ask the rule through IsComplete, which only looks, and
 * TryUnlock, which also takes a price if there is one.
 */
using SquadForge.Core.Persist;
using SquadForge.Engine.Storage;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.Town;

namespace SquadForge.Game.Tests.Progression;

public class UnlockRulesTests
{
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(9, true)]
    public void A_level_rule_is_met_from_its_level_on_and_costs_nothing(int playerLevel, bool met)
    {
        using var host = new HeadlessHost();
        Saves.CurrentLevel.Value = playerLevel;
        var rule = CardsBed.Level(5);

        Assert.Equal((met, met), (rule.IsComplete, rule.TryUnlock()));
        Assert.Equal("LVL 5", rule.Description);
        // The level is read and not spent, so a successful unlock leaves it unchanged.
        Assert.Equal(playerLevel, Saves.CurrentLevel.Value);
    }

    [Theory]
    [InlineData("gems", 99, false, 99)]
    [InlineData("gems", 100, true, 0)]
    [InlineData("coins", 150, true, 50)]
    [InlineData("hammers", 40, false, 40)]
    public void A_price_rule_takes_its_price_only_when_the_player_has_it(string currency, int balance, bool opens, int left)
    {
        using var host = new HeadlessHost();
        IUnlockCondition rule;
        // Reads back the same balance that the chosen rule draws on.
        Func<int> read;
        switch (currency)
        {
            case "gems":
                Saves.HardCurrency.Value = balance;
                rule = new UnlockConditionHardCurrencyPrice().Set("_price", 100);
                read = () => Saves.HardCurrency.Value;
                break;
            case "coins":
                Saves.SoftCurrency.Value = balance;
                rule = new UnlockConditionSoftCurrencyPrice().Set("_price", 100);
                read = () => (int)Saves.SoftCurrency.Value;
                break;
            default:
                Saves.BuildResourceCount.Value = balance;
                rule = new UnlockConditionPrice().Set("_price", 100);
                read = () => Saves.BuildResourceCount.Value;
                break;
        }

        // IsComplete has to be asked first: with 100 gems TryUnlock takes all of them, and the
        // rule would then no longer be met.
        Assert.Equal(opens, rule.IsComplete);
        Assert.Equal(opens, rule.TryUnlock());
        Assert.Equal(left, read());
        Assert.Equal("100", rule.Description);
    }

    [Fact]
    public void Product_and_previous_building_rules_without_keys_or_plane()
    {
        using var host = new HeadlessHost();
        var product = new UnlockConditionInapp();
        // A product without keys counts as not owned, rather than as complete for lack of anything
        // to check.
        Assert.False(product.IsComplete);
        Assert.Equal("4.99$", product.Description);

        product.Set("_keys", new List<string> { "pack_a", "pack_b" });
        PreferenceStore.Current.SetInt("pack_a", 1);
        // One key of two is not enough; both must be set, and a stored 2 counts as well as a 1.
        Assert.False(product.IsComplete);
        PreferenceStore.Current.SetInt("pack_b", 2);
        Assert.True(product.TryUnlock());

        // With no plane, or with a plane but no building named, there is nothing to wait for and
        // the rule holds.
        Assert.True(new UnlockConditionPreviousBuilding().IsComplete);
        Assert.True(new UnlockConditionPreviousBuilding().Set("_planeId", "plane_1").IsComplete);
    }
}
