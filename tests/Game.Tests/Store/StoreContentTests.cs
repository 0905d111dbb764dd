/*
 * Checks the store content authored in the hub scene, as opposed to the store's logic. A fixture
 * loads the scene without running its start-up, and the tests then search it for buttons, offers
 * and popups, comparing their settings and the references between them.
 */
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.Offline;
using SquadForge.Rewards.Store;

namespace SquadForge.Game.Tests.Store;

public sealed class StoreContentTests
{
    [Fact]
    public void The_hub_holds_every_product_with_its_own_id_and_a_video_count()
    {
        using var run = new GeneralSceneFixture(runStartUp: false);
        // Inactive buttons are included, and products sold through offers are added to those on
        // buttons. Distinct drops a product met more than once, so the id check below compares
        // different products.
        var products = GameObject.FindObjectsOfType<GUIInAppButton>(true).Select(b => b.Item!)
            .Concat(GeneralSceneFixture.Find<InAppOffersController>().OfferSettings.Select(o => o.Item!))
            .Distinct().ToList();

        // The names are sorted, so the expected list has to stay in alphabetical order.
        Assert.Equal(["InappItemBattlePass", "InappItemGems", "InappItemNoAds", "InappItemStarterPack"], products.Select(p => p.GetType().Name).Distinct().Order());
        Assert.Equal(products.Count, products.Select(p => p.Id).Distinct().Count());
        Assert.All(products, p => Assert.InRange(p.UnlockVideoTimes, 1, 10));
        Assert.All(products.OfType<InappItemGems>(), p => Assert.True(p.IsConsumable && p.GemsCount > 0));
        var pack = Assert.Single(products.OfType<InappItemStarterPack>());
        Assert.False(pack.IsConsumable);
        Assert.All(pack.Rewards, r => Assert.True(r.IsAvailable));
        Assert.All(GameObject.FindObjectsOfType<GUIInAppButton>(true), b => Assert.EndsWith("_vokr", b.VideoType));
    }

    [Fact]
    public void The_starter_pack_offer_the_popup_and_the_free_gems_are_wired_in_the_hub()
    {
        using var run = new GeneralSceneFixture(runStartUp: false);
        var offer = Assert.Single(GeneralSceneFixture.Find<InAppOffersController>().OfferSettings);
        var main = GeneralSceneFixture.Find<MainScreen>();

        Assert.Equal(("inapp_offer_starterpack", 24f, 1), (offer.Id, offer.HoursDuration, offer.MaxShowCount));
        // Offer and popup must point to the same product object; an equal copy would fail.
        Assert.Same(offer.Item, main.StarterPackPopup!.StarterPack);
        Assert.Same(main.StarterPackPopup, GeneralSceneFixture.Find<GUIStarterPackOffer>().Get<StarterPackPopup>("_popup"));
        var free = GeneralSceneFixture.Find<GUIGemsPackFree>().Get<FreeGemsItemSettings>("_gemsSettings");
        // The tile's settings must also be in the controller's list, which is where free gems
        // slots are looked up by id.
        Assert.Contains(free, GeneralSceneFixture.Find<LootChestsController>().FreeGemsSettings);
        Assert.Equal((4d, 30), (free.CooldownHours, free.GemsCount));
        Assert.NotNull(Resources.Load<InappItemBattlePass>("Inapp/BattlePassPremium"));
    }
}
