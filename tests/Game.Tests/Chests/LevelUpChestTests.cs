/*
 * Checks how the level-up chest chooses its offer and what taking, declining or failing to get it
 * does to the saves and events. The selection theory builds a ChestRewardsController over a small
 * catalogue of its own and calls it directly. The other tests go through Open, which shows the
 * real screen on a hub run and records the taken and home events in lists. Saves.ChestNumber and
 * Saves.LastChestRewardId steer the choice, so they have to be set before the offer is made, and
 * the outcome is read back from them.
 */
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;
using SquadForge.Platform.Publisher;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.Store;

namespace SquadForge.Game.Tests.Chests;

/// <summary>The level-up chest: chest-only catalogue items, one of them numbered, and the coins once none is left.</summary>
public sealed class LevelUpChestTests
{
    // Chest number, items already owned, the id offered last, the offers that may come (the fallback is "levelup_coins").
    public static TheoryData<int, string[], string, string[]> SelectionRows() => new()
    {
        { 2, [], "skin_crown", ["skin_crown"] },
        { 0, ["skin_crown"], "perk_grenadier", ["perk_sniper"] },
        { 5, ["skin_crown", "perk_sniper"], "perk_grenadier", ["perk_grenadier"] },
        { 0, [], "", ["skin_crown", "perk_grenadier", "perk_sniper"] },
        { 2, ["skin_crown"], "", ["perk_grenadier", "perk_sniper"] },
        { 0, ["skin_crown", "perk_grenadier", "perk_sniper"], "perk_sniper", ["levelup_coins"] },
    };

    /// <summary>
    /// The rows follow the order of the rule. Chest 2 gives the crown, whose number is 2. Chest 0
    /// with the crown owned avoids the last offer and leaves the sniper. With the grenadier as the
    /// only locked item it is offered again despite being last, and with everything owned the coins
    /// come.
    /// </summary>
    [Theory]
    [MemberData(nameof(SelectionRows))]
    public void The_offer_is_the_numbered_item_else_a_random_locked_one_avoiding_the_last_else_the_coins(int number, string[] owned, string last, string[] offers)
    {
        using var bed = new ChestBed();
        // Fills the private fields of one catalogue entry. The entries given -1 match none of the
        // chest numbers used in the rows, so they can only come from the random draw.
        StoreItemSettings Item(StoreItemSettings item, string id, bool inChest, int chestNumber) =>
            item.Set("_id", id).Set("_availableInChest", inChest).Set("_rewardNumberInChest", chestNumber);
        // The helmet is not available in chests and is in no row's expected offers, so its
        // appearance would fail the test.
        bed.Store.Set("_categories", new List<StoreCategory>
        {
            new() { _category = StoreCategoryType.SkinHead, _settings = [Item(new StoreItemSkinHeadSettings(), "skin_helmet", false, -1), Item(new StoreItemSkinHeadSettings(), "skin_crown", true, 2)] },
            new() { _category = StoreCategoryType.Perk, _settings = [Item(new StoreItemPerkSettings(), "perk_grenadier", true, -1), Item(new StoreItemPerkSettings(), "perk_sniper", true, -1)] },
        });
        var chest = new GameObject("LevelUpChest").AddComponent<ChestRewardsController>()
            .Set("_storeController", bed.Store)
            .Set("_replaceRewardSettings", new StoreItemCurrencySettings().Set("_id", "levelup_coins"));
        // Ownership is set up before the first draw, since unlocked items are left out of the
        // choice.
        foreach (var id in owned)
        {
            bed.Store.UnlockItem(bed.Store.GetAllItems().Single(i => i.Id == id));
        }

        var seen = new HashSet<string>();
        // Repeated to see each possible offer: with three equally likely items, the chance that 40
        // draws miss one is below one in a million.
        for (var i = 0; i < 40; i++)
        {
            // Both saves are reset on each pass because GetReward writes the last id itself;
            // otherwise the next draw would avoid a different item than the row says.
            Saves.ChestNumber.Value = number;
            Saves.LastChestRewardId.Value = last;
            var offer = chest.GetReward()!;
            seen.Add(offer.Id);
            // An item leaves its id behind to be avoided next time, while the coins leave
            // string.Empty.
            Assert.Equal(offer is StoreItemCurrencySettings ? string.Empty : offer.Id, Saves.LastChestRewardId.Value);
        }

        // Compares the whole set, so an offer that should not come fails the test just as a
        // missing one does.
        Assert.Equal(offers.Order(), seen.Order());
    }

    /// <summary>
    /// Home receives the frame number of each home event, though the tests only look at how many
    /// there were.
    /// </summary>
    private static (RoadRun Run, ChestOpenScreen Screen, List<bool> Taken, List<int> Home) Open(Action? before = null)
    {
        var run = ChestScreenTests.MainScreenRun();
        // Runs after the hub exists, so it can reach the store and the saves, and before the
        // screen is shown, so the offer reflects what it changed.
        before?.Invoke();
        var taken = new List<bool>();
        var home = new List<int>();
        GameEvents.OnChestLevelRewardTaken += taken.Add;
        GameEvents.OnHomeButtonClicked += () => home.Add(run.Host.Frame);
        var screen = (ChestOpenScreen)GUIManager.Instance!.ShowScreen(ScreenTypes.OpenChest, null);
        run.Host.Step();
        return (run, screen, taken, home);
    }

    [Fact]
    public void Taking_the_offer_after_the_video_unlocks_and_selects_it_and_counts_the_chest()
    {
        // Chest number 2 makes the offer certain, as the next assert confirms, so the test need
        // not cope with a random item.
        var (run, screen, taken, home) = Open(() => Saves.ChestNumber.Value = 2);
        using var _ = run;
        Assert.Equal("skin_crown", screen.RewardSettings!.Id);

        screen.ClaimButtonHandler();
        run.Platform.Publisher.CompletePending(AdResultCode.Success, ChestOpenScreen.VideoPosition);

        Assert.True(screen.IsClaimed);
        Assert.Equal([true], taken);
        Assert.Equal(3, Saves.ChestNumber.Value);
        // Taking an item clears the remembered id, unlike declining, which keeps it.
        Assert.Equal(string.Empty, Saves.LastChestRewardId.Value);
        Assert.Equal("skin_crown", IngameStoreController.Instance!.GetSelected(StoreCategoryType.SkinHead)!.Id);
        // Taking the offer does not leave the screen; the home event waits for the OK button.
        Assert.Empty(home);
        screen.OkButtonHandler();
        Assert.Single(home);
    }

    [Fact]
    public void A_failed_video_changes_nothing()
    {
        var (run, screen, taken, _) = Open(() => Saves.ChestNumber.Value = 2);
        using var __ = run;

        screen.ClaimButtonHandler();
        // The video fails, so the offer must stay open: no event, the same chest number and the
        // item still locked.
        run.Platform.Publisher.CompletePending(AdResultCode.Failed, ChestOpenScreen.VideoPosition);

        Assert.False(screen.IsClaimed);
        Assert.Empty(taken);
        Assert.Equal(2, Saves.ChestNumber.Value);
        Assert.False(IngameStoreController.Instance!.IsItemUnlocked(StoreCategoryType.SkinHead, "skin_crown"));
    }

    [Fact]
    public void The_coin_fallback_pays_its_coins_without_counting_the_chest()
    {
        // Unlocks each chest item in the hub's store, so that no item is left to offer and the
        // fallback must come.
        var (run, screen, _, _) = Open(() =>
        {
            var store = IngameStoreController.Instance!;
            foreach (var item in store.GetAllItems().Where(i => i.AvailableInChest))
            {
                store.UnlockItem(item);
            }

            Saves.ChestNumber.Value = 4;
        });
        using var __ = run;
        Assert.IsType<StoreItemCurrencySettings>(screen.RewardSettings);

        screen.ClaimButtonHandler();
        run.Platform.Publisher.CompletePending(AdResultCode.Success, ChestOpenScreen.VideoPosition);

        // The balance starts at zero, so this is the full payment.
        Assert.Equal(1000d, Saves.SoftCurrency.Value);
        // The number stays at 4, whereas taking an item moves it on by one.
        Assert.Equal(4, Saves.ChestNumber.Value);
    }

    [Fact]
    public void Declining_counts_the_chest_and_goes_home_a_second_and_a_half_later()
    {
        var (run, screen, taken, home) = Open();
        using var _ = run;
        var offered = screen.RewardSettings!.Id;

        screen.NoThanksButtonHandler();
        // The second press must add neither another event nor another chest to the count.
        screen.NoThanksButtonHandler();

        Assert.Equal([false], taken);
        Assert.Equal(1, Saves.ChestNumber.Value);
        // The declined item is remembered, so the next random draw can avoid it.
        Assert.Equal(offered, Saves.LastChestRewardId.Value);
        // The waits end at 1.4 s and 1.6 s, on either side of the one and a half seconds before
        // the home event.
        run.Host.RunFor(1.4f);
        Assert.Empty(home);
        run.Host.RunFor(0.2f);
        Assert.Single(home);
    }

    [Fact]
    public void A_decline_pressed_while_the_video_is_up_is_ignored_so_the_chest_is_taken_and_counted_once()
    {
        var (run, screen, taken, _) = Open(() => Saves.ChestNumber.Value = 2);
        using var _ = run;

        screen.ClaimButtonHandler();
        // Once the claim has a video pending, both a decline and another claim are ignored, which
        // leaves one request.
        screen.NoThanksButtonHandler();
        screen.ClaimButtonHandler();
        Assert.Single(run.Platform.Publisher.Pending, ad => ad.Position == ChestOpenScreen.VideoPosition);
        run.Platform.Publisher.CompletePending(AdResultCode.Success, ChestOpenScreen.VideoPosition);
        // Pressed again after the reward is taken: it must not add a false to the events or move
        // the number from 3 to 4.
        screen.NoThanksButtonHandler();

        Assert.Equal([true], taken);
        Assert.Equal(3, Saves.ChestNumber.Value);
    }
}
