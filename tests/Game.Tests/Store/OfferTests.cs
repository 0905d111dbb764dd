/*
 * Follows the starter-pack offer through the hub scene: the check on entering the main screen, the
 * wait in the main screen's queue, the popup, and the button that counts down after it. Most tests
 * build a hub with a fixed clock, a chosen level and a video that is ready or not, then show the
 * main screen and step frames. Opening the popup does not yet count as a show; closing it or
 * buying the pack does. Ads and other queued popups can hold it back, and the tests release them
 * through the fake publisher or the finished event. Two tests use a plain store bed.
 */
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.Storage;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Platform.Publisher;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.Store;

namespace SquadForge.Game.Tests.Store;

/// <summary>The starter-pack offer in the hub scene: from level 4, once, reachable for a day after its popup.</summary>
public sealed class OfferTests
{
    private sealed class Hub : IDisposable
    {
        /// <summary>
        /// The clock, the video's readiness and the saved level and tutorial flags are all in place
        /// before the first frame is stepped, so the scene's first update already sees them. The
        /// main screen is not shown here: a test may still put an ad up or change the queue before
        /// it calls ShowMain.
        /// </summary>
        public Hub(int level = 4, bool videoReady = true, bool clock = true)
        {
            var options = new HeadlessHostOptions();
            Run = new GeneralSceneFixture(options: options, runStartUp: false);
            Run.Host.Clock.SetUtc(new DateTime(2024, 6, 1, 10, 0, 0));
            GlobalTimeController.Instance!.Set("_forceMode", clock);
            Publisher.ReadyAt["dj_vokr"] = videoReady;
            Saves.CurrentLevel.Value = level;
            Saves.IsUpgradeTutorialComplete.Value = 1;
            Saves.IsSquadTutorialShown.Value = 1;
            Saves.IsBuildButtonShown.Value = 1;
            Run.Host.Step();
        }

        public GeneralSceneFixture Run { get; }

        public FakePublisher Publisher => Run.Platform.Publisher;

        public InAppOffersController Offers => InAppOffersController.Instance!;

        public InAppOffer Offer => Offers.GetOfferById("inapp_offer_starterpack")!;

        public MainScreen Main => GeneralSceneFixture.Find<MainScreen>();

        public StarterPackPopup Popup => Main.StarterPackPopup!;

        public GUIStarterPackOffer OfferButton => GeneralSceneFixture.Find<GUIStarterPackOffer>();

        public bool OfferButtonShown => OfferButton.Button!.GameObject.ActiveSelf;

        /// <summary>
        /// The synced time the offer's dates are compared with; it throws when there is no synced
        /// date.
        /// </summary>
        public DateTime Now => GlobalTimeController.Instance!.SyncDate!.Value;

        public void ShowMain()
        {
            GUIManager.Instance!.ShowScreen(ScreenTypes.Main, null);
            Run.Host.Step(3);
        }

        /// <summary>
        /// Goes to the game screen, so that the next ShowMain is a fresh arrival and the offer is
        /// checked again.
        /// </summary>
        public void Leave()
        {
            GUIManager.Instance!.ShowScreen(ScreenTypes.Game, null);
            Run.Host.Step();
        }

        public void Dispose() => Run.Dispose();
    }

    public static TheoryData<int, bool, bool> Availability => new()
    {
        // level, video "dj_vokr" ready, popup shown
        { 3, true, false },
        { 4, true, true },
        { 9, true, true },
        { 4, false, false },
    };

    [Theory]
    [MemberData(nameof(Availability))]
    public void The_popup_comes_on_the_main_screen_from_level_four_while_its_video_is_ready(int level, bool ready, bool shown)
    {
        using var hub = new Hub(level, ready);

        hub.ShowMain();

        Assert.Equal(shown, hub.Popup.GameObject.ActiveSelf);
        Assert.Equal(shown ? "show_starter_pack" : null, MainScreenQueueController.Instance!.ActiveCode);
        // The popup being open leaves the count at 0; the show is stamped when it closes.
        Assert.Equal(0, hub.Offer.ShownCount);
        // The level is checked before the video: at level 3 the publisher is not even asked, while
        // at level 4 it is asked and may still say no.
        Assert.Equal(level >= 4, hub.Publisher.Calls.Contains("IsReady(dj_vokr)"));
    }

    [Fact]
    public void Without_the_clock_no_offer_is_looked_at()
    {
        using var bed = new StoreBed(clock: false);
        var settings = new InAppOfferStarterPackSettings().Set("_id", InAppOffersController.StarterPackOfferId);
        var offers = new GameObject("Offers");
        // The controller is added to an inactive object so that its offer settings are set before
        // activation.
        offers.SetActive(false);
        var controller = offers.AddComponent<InAppOffersController>().Set("_offerSettings", new List<InAppOfferSettings> { settings });
        offers.SetActive(true);

        controller.CheckOffers();

        Assert.False(controller.GetOfferById(InAppOffersController.StarterPackOfferId)!.IsAvailable);
        // No readiness call at all means the check gives up on the missing clock before it comes
        // to the video.
        Assert.DoesNotContain("IsReady(dj_vokr)", bed.Publisher.Calls);
    }

    public static TheoryData<int, int, bool[]> Conditions => new()
    {
        // game value, authored value, then Less, LessOrEqual, Equal, EqualOrGreater, Greater, an unknown operation
        { 3, 4, [true, true, false, false, false, false] },
        { 4, 4, [false, true, true, true, false, false] },
        { 5, 4, [false, false, false, true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Level_conditions_compare_the_current_level_with_the_authored_one(int level, int authored, bool[] expected)
    {
        using var hub = new Hub(level);
        // The numbers are cast to the operation's enum in the order of the table's columns; 9
        // stands for no member and must give false. With level 3 against 4, only Less and
        // LessOrEqual hold. The query is lazy and runs inside the assertion, so the hub with its
        // saved level must still be alive there.
        var results = new[] { 0, 1, 2, 3, 4, 9 }.Select(op =>
            new OfferShowLevelConditionByLevel().Set("_levelIndex", authored).Set("_operation", (OfferShowLevelConditionByLevel.EqualityType)op).IsComplete);

        Assert.Equal(expected, results);
    }

    public static TheoryData<string, bool> AdsOnScreen => new()
    {
        // what is on screen when the main screen comes, whether it is a video (else an interstitial)
        { "the interstitial after a level's result", false },
        { "a rewarded video", true },
    };

    [Theory]
    [MemberData(nameof(AdsOnScreen))]
    public void The_popup_waits_for_an_ad_on_screen_to_close_and_opens_after_it(string what, bool video)
    {
        using var hub = new Hub();
        if (video)
        {
            SquadForge.Services.Publisher.SDKManager.ShowVideo("level_win_vokr", null, null);
        }
        else
        {
            SquadForge.Services.Publisher.SDKManager.ShowInterstitial("level_win", false);
        }

        hub.ShowMain();
        hub.Run.Host.Step(20);
        Assert.False(hub.Popup.GameObject.ActiveSelf, what);
        // The offer already holds the queue's active place while its popup is still closed, so the
        // wait for the ad happens inside the running action.
        Assert.Equal("show_starter_pack", MainScreenQueueController.Instance!.ActiveCode);

        hub.Publisher.CompletePending(AdResultCode.Success);
        hub.Run.Host.Step(2);
        Assert.True(hub.Popup.GameObject.ActiveSelf, what);
        Assert.False(SquadForge.Services.Publisher.SDKManager.IsFullScreenAdOpen);
    }

    /// <summary>
    /// Leaving the main screen cancels the wait: the ad closing later must not open the popup over
    /// the game screen. The count stays at 0, so the offer's only show is not used up.
    /// </summary>
    [Fact]
    public void A_popup_waiting_for_an_ad_is_forgotten_when_another_screen_comes_first()
    {
        using var hub = new Hub();
        SquadForge.Services.Publisher.SDKManager.ShowInterstitial("level_win", false);
        hub.ShowMain();
        hub.Leave();
        hub.Publisher.CompletePending(AdResultCode.Success);
        hub.Run.Host.Step(3);

        Assert.False(hub.Popup.GameObject.ActiveSelf);
        Assert.Equal(0, hub.Offer.ShownCount);

        // Back on the main screen the offer is looked at again and, with nothing on screen, shows at once.
        hub.ShowMain();
        Assert.True(hub.Popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Closing_the_popup_stamps_the_show_and_the_main_screen_button_counts_down_a_day()
    {
        using var hub = new Hub();
        hub.ShowMain();
        var finished = new List<string>();
        GameEvents.OnMainScreenActionFinished += finished.Add;
        var appeared = new List<InAppOffer>();
        InAppOffersController.OnOfferAppeared += appeared.Add;

        // Read just before the close, with no frame between, so that the stamped dates can be
        // compared exactly: shown now, available for 24 hours, and no next date since there is no
        // cooldown.
        var closedAt = hub.Now;
        hub.Popup.Close();
        hub.Run.Host.Step(2);

        Assert.Equal((1, closedAt, closedAt.AddHours(24), (DateTime?)null), (hub.Offer.ShownCount, hub.Offer.ShownDate!.Value, hub.Offer.AvailableUntilDate!.Value, hub.Offer.NextAvailableDate));
        Assert.Equal(["show_starter_pack"], finished);
        Assert.Equal([hub.Offer], appeared);
        Assert.True(hub.OfferButtonShown);
        Assert.Equal("23小时 59分", hub.OfferButton.Timer!.Text);

        // 24 h less 23:29:30 leaves 30 min 30 s, and the two frames take too little to drop below
        // 30 minutes.
        hub.Run.Host.Clock.Advance(new TimeSpan(23, 29, 30));
        hub.Run.Host.Step(2);
        Assert.Equal("00小时 30分", hub.OfferButton.Timer.Text);

        // 31 minutes is more than the 30 and a half left, so the offer has run out and its button
        // goes.
        hub.Run.Host.Clock.Advance(TimeSpan.FromMinutes(31));
        hub.Run.Host.Step(4);
        Assert.False(hub.OfferButtonShown);

        // Shown once, with no cooldown: never again.
        hub.Leave();
        hub.ShowMain();
        Assert.False(hub.Popup.GameObject.ActiveSelf);
        Assert.False(hub.Offer.IsAvailable);
    }

    [Fact]
    public void The_popup_opened_again_from_its_button_closes_without_touching_the_offer()
    {
        using var hub = new Hub();
        hub.ShowMain();
        hub.Popup.Close();
        hub.Run.Host.Step(2);
        // Taken after the first close. The three hours added below would show up as a later end
        // date if the second close stamped the offer again, and the counter is subscribed here so
        // that it misses the first close's event.
        var until = hub.Offer.AvailableUntilDate;
        var finished = 0;
        GameEvents.OnMainScreenActionFinished += _ => finished++;

        hub.Run.Host.Clock.Advance(TimeSpan.FromHours(3));
        hub.OfferButton.Button!.Press();
        Assert.True(hub.Popup.GameObject.ActiveSelf);
        hub.Popup.CloseButton!.Press();
        hub.Run.Host.Step(2);

        Assert.Equal((1, until, 0), (hub.Offer.ShownCount, hub.Offer.AvailableUntilDate, finished));
        Assert.True(hub.OfferButtonShown);
    }

    [Fact]
    public void The_pack_bought_through_its_popup_grants_what_the_popup_showed_and_hides_both()
    {
        using var hub = new Hub();
        hub.ShowMain();
        var pack = hub.Popup.StarterPack!;
        // Kept from before the purchase, so the popup's cards, the chest screen and the claimed
        // rewards are all compared with one list. Its order matters: gems, coins, hammers, skin,
        // which is why the hammers are read at index 2 below.
        var shown = pack.ItemRewards;
        Assert.Equal(shown, hub.Popup.CreatedRewards.Select(c => c.Reward));
        Assert.Equal(["CardGems", "CardCoins", "CardHammers", "CardSkin"], hub.Popup.CreatedRewards.Select(c => c.GameObject.Name.Replace("(Clone)", string.Empty).Trim()));
        var buy = hub.Popup.GetComponentsInChildren<GUIInAppButtonWithPrice>(true).Single();
        var gems = Saves.HardCurrency.Value;

        // The pack is paid for in videos: each press opens one and its success counts one, until
        // UnlockVideoTimes is reached.
        for (var i = 0; i < pack.UnlockVideoTimes; i++)
        {
            buy.BuyButton!.Press();
            hub.Publisher.CompletePending(AdResultCode.Success, "dj_vokr");
        }

        hub.Run.Host.Step(2);
        Assert.True(pack.IsBought);
        var chestScreen = hub.Main.GetComponentsInChildren<GUIOpenLootChestScreen>(false).Single();
        // Gives the chest screen time to bring out its rewards before they are compared.
        hub.Run.Host.RunFor(4f);
        Assert.Equal(shown, chestScreen.CreatedRewards.Select(c => c.Reward));
        Assert.All(shown, r => Assert.True(r.IsClaimed));
        Assert.Equal(gems + 150, Saves.HardCurrency.Value);
        Assert.Equal(Assert.IsType<LootChestRewardItemRewardHammers>(shown[2]).Hammers, Saves.BuildResourceCount.Value);
        Assert.False(hub.Popup.GameObject.ActiveSelf);
        // Buying counts as the show too, without the popup being closed by hand, and ends the
        // offer's day at once.
        Assert.Equal(1, hub.Offer.ShownCount);
        Assert.False(hub.OfferButtonShown);
        Assert.False(hub.Offer.IsAvailable);

        // Opened again (a bought pack), the popup hides at once.
        hub.Popup.GameObject.SetActive(true);
        Assert.False(hub.Popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_offer_is_queued_once_however_often_it_is_checked_while_it_waits()
    {
        // The video is not ready at first, so that entering the main screen queues nothing and the
        // daily quests action can take the active place.
        using var hub = new Hub(videoReady: false);
        var queue = MainScreenQueueController.Instance!;
        hub.ShowMain();

        // Another popup runs: the offer waits behind it, checked by the clock and by the main screen again.
        queue.RegisterAction("show_daily_quests", () => { });
        Assert.Equal("show_daily_quests", queue.ActiveCode);
        hub.Publisher.ReadyAt["dj_vokr"] = true;
        hub.Offers.CheckOffers();
        hub.Offers.CheckOffers();

        Assert.Equal(["show_starter_pack"], queue.QueuedCodes);
        // Raising the finished event for the active code is what moves the queue on; the offer
        // then becomes active and its popup opens in the same call, with no frame stepped.
        GameEvents.OnMainScreenActionFinished?.Invoke("show_daily_quests");
        Assert.Equal(("show_starter_pack", true), (queue.ActiveCode, hub.Popup.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_cooldown_lets_the_offer_come_back_once_it_has_passed_while_shows_are_left()
    {
        using var bed = new StoreBed();
        var settings = new InAppOfferStarterPackSettings().Set("_id", "pack").Set("_hoursDuration", 2f).Set("_isUseCooldown", true).Set("_cooldownHours", 6f).Set("_maxShowCount", 2);
        var offer = settings.Create();
        // Create alone is not relied on to link the offer to its settings, so the link is set by
        // hand before availability is read.
        offer._settings = settings;

        var seen = new List<bool> { offer.IsAvailable };
        offer.MarkShown(bed.Now);
        seen.Add(offer.IsAvailable);
        // The first show starts a 6 hour cooldown, so 6.1 hours later the offer is due again.
        // After the second show 7 hours also pass the cooldown, but both of the 2 allowed shows
        // are used and it stays unavailable.
        bed.Host.Clock.Advance(TimeSpan.FromHours(6.1));
        seen.Add(offer.IsAvailable);
        offer.MarkShown(bed.Now);
        bed.Host.Clock.Advance(TimeSpan.FromHours(7));
        seen.Add(offer.IsAvailable);

        Assert.Equal([true, false, true, false], seen);
        Assert.Equal(2, offer.ShownCount);
    }
}
