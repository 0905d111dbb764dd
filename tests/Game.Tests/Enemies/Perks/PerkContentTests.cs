/*
 * These tests check the authored perk data against the rules the perk code relies on. Each one
 * builds a GeneralSceneFixture without start-up, then reads the perks sold by the scene's store
 * through one helper, so the catalogue is the single reference that the offer rules, the card
 * levels and the squad cards are compared with. Nothing is activated here; a failure points at
 * content, not at a perk's behaviour.
 */
using SquadForge.Enemies.Perks;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.SquadCards;
using SquadForge.Rewards.Store;

namespace SquadForge.Game.Tests.Enemies.Perks;

/// <summary>The authored perks: every catalogue perk can take effect in play and from every card level.</summary>
[Collection("headless")]
public class PerkContentTests
{
    /// <summary>
    /// Needs a live GeneralSceneFixture, because the store is looked up in the loaded scene. An
    /// item without a perk comes through as a null entry, so a caller that reads perk members
    /// should check the items first.
    /// </summary>
    private static List<PerkSettings> CataloguePerks(out List<StoreItemPerkSettings> items)
    {
        var store = GeneralSceneFixture.Find<IngameStoreController>();
        items = store.GetSettingsByCategory(StoreCategoryType.Perk)!.OfType<StoreItemPerkSettings>().ToList();
        return items.Select(i => i.PerkSettings!).ToList();
    }

    [Fact]
    public void Every_catalogue_perk_has_an_effect_a_general_record_and_one_for_each_card_level()
    {
        using var run = new GeneralSceneFixture(runStartUp: false);
        var perks = CataloguePerks(out var items);

        Assert.All(items, i => Assert.NotNull(i.PerkSettings));
        Assert.Equal(perks.Count, perks.Select(p => p.PerkId).Distinct().Count());
        foreach (var perk in perks)
        {
            Assert.True(PerksController.IsOfferable(perk), perk.PerkId);
            Assert.IsNotType<PerkPlaceholderSettings>(perk);
            Assert.True(perk.BaseWeight > 0f, perk.PerkId);
            Assert.NotNull(perk.Icon);
            Assert.False(string.IsNullOrEmpty(perk.PerkNameLocalizedKey), perk.PerkId);
            Assert.False(string.IsNullOrEmpty(perk.DescriptionKey), perk.PerkId);
            // The general record's concrete type is the yardstick: a level record of another type
            // would not suit the controller that reads it.
            var kind = perk.PerkInfo!.GetType();
            for (var level = 1; level <= 3; level++)
            {
                var record = PerkBaseController.ChooseInfo(perk, new SquadItem(perk.PerkId, level));
                Assert.True(record != null && record.GetType() == kind, $"{perk.PerkId} has no record for card level {level}");
            }

            Assert.All(perk.CorrelationSettings, c => Assert.Contains(c.OtherSettings, perks));
        }
    }

    [Fact]
    public void The_perks_owned_from_the_start_fill_a_whole_offer_and_every_card_perk_is_in_the_catalogue()
    {
        using var run = new GeneralSceneFixture(runStartUp: false);
        var perks = CataloguePerks(out var items);

        // Counts default items that can be offered, so a player who owns nothing else still gets a
        // full set of choices.
        Assert.True(items.Count(i => i.IsDefault && PerksController.IsOfferable(i.PerkSettings!)) >= ExpController.OfferCount);
        var cards = GeneralSceneFixture.Find<SquadController>().AllItems;
        Assert.NotEmpty(cards);
        Assert.All(cards, c => Assert.Contains(c.PerkSettings, perks));
    }

    [Fact]
    public void The_card_perks_keep_their_ids_and_take_their_proper_kinds()
    {
        using var run = new GeneralSceneFixture(runStartUp: false);
        var perks = CataloguePerks(out _).ToDictionary(p => p.PerkId);

        Assert.IsType<PerkAssaultRiffleSettings>(perks["rifleman"]);
        Assert.IsType<PerkSniperRifleSettings>(perks["sniper"]);
        Assert.IsType<PerkGrenadeSettings>(perks["grenadier"]);
        Assert.IsType<PerkStatSettings>(perks["medic"]);
        Assert.IsType<PerkTurretSettings>(perks["turret"]);
    }
}
