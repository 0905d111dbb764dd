/*
 * Runs the hub scene headlessly to check how minutes spent away turn into a popup that pays its
 * coins once. A test builds a Hub, which prepares the save values, the device clock and the fake
 * publisher; Away then collects minutes and ShowMain visits the main screen for longer than the
 * popup's delay. Results are read from the popup's labels, the claim events and Saves. Saves and
 * the controllers are reached through statics, so the Hub has to exist before a test touches them
 * and is disposed when the test ends.
 */
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.Offline;

namespace SquadForge.Game.Tests.Offline;

/// <summary>The offline reward in the hub scene: minutes counted while away, the popup on the main screen, one claim.</summary>
public sealed class OfflinePopupTests
{
    private sealed class Hub : IDisposable
    {
        public Hub(bool videoReady = true, int level = 2)
        {
            // The clock is detached from the frames, so running the popup's delay adds no minutes
            // and totals can be compared to three decimals.
            Run = new GeneralSceneFixture(options: new HeadlessHostOptions { ClockFollowsFrames = false }, runStartUp: false);
            Run.Host.Clock.SetUtc(new DateTime(2024, 6, 1, 10, 0, 0));
            GlobalTimeController.Instance!.Set("_forceMode", true);
            Publisher.ReadyAt[OfflineRewardScreen.VideoPosition] = videoReady;
            Saves.CurrentLevel.Value = level;
            Saves.IsAppUpdated.Value = 1;
            Saves.IsUpgradeTutorialComplete.Value = 1;
            Saves.IsSquadTutorialShown.Value = 1;
            Saves.IsBuildButtonShown.Value = 1;
            // Taken after SetUtc, so the first absence is measured from the test's own start time
            // and not from an older saved date.
            Saves.EnterBackgroundDate.Value = DeviceClock.Now;
            Run.Host.Step();
            GameEvents.OnOfflineRewardClaimed += Claims.Add;
        }

        public GeneralSceneFixture Run { get; }

        public FakePublisher Publisher => Run.Platform.Publisher;

        /// <summary>
        /// Holds the flag of the claim events in order: false for a plain claim, true for a tripled
        /// one. Its length shows how often a claim went through.
        /// </summary>
        public List<bool> Claims { get; } = [];

        public OfflineRewardController Offline => OfflineRewardController.Instance!;

        public MainScreen Main => GeneralSceneFixture.Find<MainScreen>();

        public OfflineRewardScreen Popup => Main.OfflineRewardScreen!;

        /// <summary>
        /// Looks at the whole hierarchy, so a popup that is active under a hidden main screen
        /// counts as not shown.
        /// </summary>
        public bool PopupShown => Popup.GameObject.ActiveInHierarchy;

        /// <summary>
        /// Uses the same ids as the Buttons data; an id other than "plain" or "video" reads the
        /// no-ads label.
        /// </summary>
        public Label Label(string id) => id switch
        {
            "plain" => Popup.Get<Label>("_rewardLabel"),
            "video" => Popup.Get<Label>("_adsRewardLabel"),
            _ => Popup.Get<Label>("_noAdsRewardLabel"),
        };

        /// <summary>The window loses focus, the device clock moves on, the window is back in front.</summary>
        public void Away(double minutes)
        {
            Run.Host.Input.SetFocus(false);
            // This frame runs before the clock moves, so the game sees the loss of focus at the
            // old time and the return at the new one.
            Run.Host.Step();
            Run.Host.Clock.Advance(TimeSpan.FromMinutes(minutes));
            Run.Host.Input.SetFocus(true);
            Run.Host.Step();
        }

        public void ShowMain()
        {
            GUIManager.Instance!.ShowScreen(ScreenTypes.Main, null);
            // Runs 0.2 seconds past the delay, so the wait is over on return. Tests that need the
            // state during the wait call ShowScreen themselves and step one frame.
            Run.Host.RunFor(OfflineRewardController.ShowDelay + 0.2f);
        }

        /// <summary>
        /// Goes to the game screen so that the next ShowMain is a new visit, which starts the
        /// popup's checks again.
        /// </summary>
        public void Leave()
        {
            GUIManager.Instance!.ShowScreen(ScreenTypes.Game, null);
            Run.Host.Step();
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Time_in_the_background_is_offered_on_the_main_screen_as_multiples_of_fifty()
    {
        using var hub = new Hub();
        hub.Away(30);
        hub.Away(10);
        hub.Away(70);
        hub.Away(180);

        // Only the absences of an hour or more count: 70 + 180 minutes.
        Assert.Equal(250, Saves.OfflineTime.Value, 3);
        // Coming back to the window only stores the minutes; the popup still needs a visit to the
        // main screen.
        Assert.False(hub.PopupShown);

        hub.ShowMain();

        Assert.True(hub.PopupShown);
        Assert.Equal("show_offline_reward", MainScreenQueueController.Instance!.ActiveCode);
        var full = hub.Offline.OfflineReward;
        Assert.True(full > 0);
        // Rounds down to a multiple of fifty: a full reward of 1249 has a remainder of 49 and is
        // offered as 1200.
        var offered = full - (full % 50);
        Assert.Equal(offered, hub.Popup.Reward);
        Assert.Equal("+" + offered, hub.Label("plain").Text);
        Assert.Equal("+" + (offered * 3), hub.Label("video").Text);
        Assert.Equal("+" + (offered * 3), hub.Label("noAds").Text);
        Assert.True(hub.Popup.AdsButton!.GameObject.ActiveSelf);
        // Input is blocked while the popup waits for its delay, so it has to be back on by now or
        // the buttons could not be tapped.
        Assert.True(GUIManager.Instance!.Get<UiRaycaster>("_graphicRaycaster").Enabled);
    }

    public static TheoryData<string, double> Buttons => new()
    {
        // button pressed, factor of the offered coins
        { "plain", 1 },
        { "video", 3 },
        { "noAds", 3 },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_pays_once_however_often_it_is_pressed(string button, double factor)
    {
        using var hub = new Hub();
        hub.Away(360);
        hub.ShowMain();
        // Offer and balance are read before the press, because the claim changes the balance that
        // the expected sum starts from.
        var offered = hub.Popup.Reward;
        var coins = Saves.SoftCurrency.Value;
        var pressed = button switch
        {
            "plain" => hub.Popup.ClaimButton!,
            "video" => hub.Popup.AdsButton!,
            _ => hub.Popup.NoAdsButton!,
        };

        // The scene keeps the no-video button hidden; shown, it works like the others.
        pressed.GameObject.SetActive(true);

        // Pressed twice before anything else happens, then once more after the claim.
        pressed.Press();
        pressed.Press();
        // The video button pays when the ad reports back, not when it is pressed. Two presses may
        // leave just one pending ad, and completing it with 0 counts as watched.
        if (button == "video")
        {
            Assert.Single(hub.Publisher.Pending, ad => ad.Position == OfflineRewardScreen.VideoPosition);
            hub.Publisher.CompletePending(0, OfflineRewardScreen.VideoPosition);
        }

        // The handlers are called directly, past the buttons, so the single payment cannot depend
        // on a button being hidden.
        hub.Popup.ClaimHandler();
        hub.Popup.NoAdsHandler();
        hub.Run.Host.Step();

        Assert.Equal(coins + offered * factor, Saves.SoftCurrency.Value);
        // Comparing with a one-element list checks the number of claims as well as the flag, which
        // is true for the factor of 3.
        Assert.Equal([factor > 1], hub.Claims);
        Assert.False(hub.PopupShown);
        Assert.Equal(0d, Saves.OfflineTime.Value);
        // The queue has let go of the popup's code, so another main screen action can take its
        // turn.
        Assert.Null(MainScreenQueueController.Instance!.ActiveCode);

        // Back on the main screen later: nothing is owed, nothing is shown.
        hub.Leave();
        hub.ShowMain();
        Assert.False(hub.PopupShown);
        Assert.Equal(coins + offered * factor, Saves.SoftCurrency.Value);
    }

    [Fact]
    public void A_video_that_reports_back_after_a_plain_claim_grants_nothing_more()
    {
        using var hub = new Hub();
        hub.Away(360);
        hub.ShowMain();
        var offered = hub.Popup.Reward;
        var coins = Saves.SoftCurrency.Value;

        hub.Popup.AdsButton!.Press();
        hub.Popup.ClaimButton!.Press();
        // The ad was started before the plain claim and ends after it. The balance may rise by the
        // offer once, not by four times the offer.
        hub.Publisher.CompletePending(0, OfflineRewardScreen.VideoPosition);

        Assert.Equal(coins + offered, Saves.SoftCurrency.Value);
        Assert.Equal([false], hub.Claims);
    }

    [Fact]
    public void A_failed_video_leaves_the_popup_open_and_the_minutes_kept()
    {
        using var hub = new Hub();
        hub.Away(120);
        hub.ShowMain();
        var coins = Saves.SoftCurrency.Value;

        hub.Popup.AdsButton!.Press();
        // Completing with 1 stands for a failed ad: no coins, no claim event, and the 120 minutes
        // stay saved.
        hub.Publisher.CompletePending(1, OfflineRewardScreen.VideoPosition);
        hub.Run.Host.Step();

        Assert.True(hub.PopupShown);
        Assert.Equal(coins, Saves.SoftCurrency.Value);
        Assert.Equal(120, Saves.OfflineTime.Value, 3);
        Assert.Empty(hub.Claims);

        // The video can be tried again.
        hub.Popup.AdsButton.Press();
        hub.Publisher.CompletePending(0, OfflineRewardScreen.VideoPosition);
        // Reward is read after the payment, so the popup has to keep its amount once it has been
        // claimed.
        Assert.Equal(coins + hub.Popup.Reward * 3, Saves.SoftCurrency.Value);
    }

    [Fact]
    public void Without_a_ready_video_the_video_button_is_hidden()
    {
        using var hub = new Hub(videoReady: false);
        hub.Away(120);
        hub.ShowMain();

        Assert.True(hub.PopupShown);
        Assert.False(hub.Popup.AdsButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The remainder is dropped before multiplying: 1249 becomes 1200 and then 3600, whereas
    /// multiplying first would give 3747 and so 3700. A reward below fifty is shown as +0.
    /// </summary>
    public static TheoryData<double, double, string, string> Offers => new()
    {
        // reward, multiplier, plain label, multiplied label
        { 1249, 3, "+1200", "+3600" },
        { 1250, 3, "+1250", "+3750" },
        { 49, 3, "+0", "+0" },
        { 100, 2.5, "+100", "+250" },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_popup_offers_the_reward_less_its_remainder_of_fifty(double reward, double multiplier, string plain, string multiplied)
    {
        using var hub = new Hub();
        // Opens the popup straight from the main screen, without controller, delay or queue, and
        // ignores the claim callback. The labels must be set within the call, as no frame runs
        // before they are read.
        hub.Main.ShowOfflineReward(reward, multiplier, _ => { });

        Assert.Equal((plain, multiplied, multiplied), (hub.Label("plain").Text, hub.Label("video").Text, hub.Label("noAds").Text));
    }

    [Fact]
    public void An_open_chest_screen_delays_the_popup_until_it_closes()
    {
        using var hub = new Hub();
        hub.Away(120);
        // The chest screen has to be there before the visit starts, because the controller then
        // waits for that very instance.
        var chest = GameObject.Instantiate(hub.Main.Get<GUIOpenLootChestScreen>("_lootChestScreenTemplate"), hub.Main.Transform);
        hub.Run.Host.Step();

        hub.ShowMain();
        Assert.False(hub.PopupShown);
        Assert.Same(chest, hub.Offline.WaitingForLootScreen);

        // Hiding the chest screen is enough to count as closing it. The popup then gets a further
        // full delay to appear.
        chest.GameObject.SetActive(false);
        hub.Run.Host.RunFor(OfflineRewardController.ShowDelay + 0.2f);

        Assert.True(hub.PopupShown);
        Assert.Null(hub.Offline.WaitingForLootScreen);
    }

    [Fact]
    public void Under_a_tutorial_overlay_the_popup_waits_and_the_minutes_stay_for_a_later_visit()
    {
        using var hub = new Hub();
        hub.Away(120);
        GUIManager.Instance!.FadeController!.isTurorial = true;

        hub.ShowMain();
        Assert.False(hub.PopupShown);
        Assert.Equal(120, Saves.OfflineTime.Value, 3);

        GUIManager.Instance.FadeController.isTurorial = false;
        // The visit made under the overlay is over, so the test leaves and returns to get a new
        // one.
        hub.Leave();
        hub.ShowMain();
        Assert.True(hub.PopupShown);
    }

    [Fact]
    public void Nothing_is_shown_before_the_update_migration_has_run_or_when_another_screen_comes_first()
    {
        using var hub = new Hub();
        hub.Away(120);
        Saves.IsAppUpdated.Value = 0;
        hub.ShowMain();
        Assert.False(hub.PopupShown);

        Saves.IsAppUpdated.Value = 1;
        hub.Leave();
        GUIManager.Instance!.ShowScreen(ScreenTypes.Main, null);
        // A single frame starts the wait without finishing it. Leaving now and then running past
        // the delay shows that the popup does not open over the game screen.
        hub.Run.Host.Step();
        hub.Leave();
        hub.Run.Host.RunFor(OfflineRewardController.ShowDelay + 0.2f);
        Assert.False(hub.PopupShown);
        Assert.Equal(120, Saves.OfflineTime.Value, 3);
    }

    [Fact]
    public void A_queued_popup_whose_minutes_were_claimed_meanwhile_offers_nothing_and_lets_the_queue_go_on()
    {
        using var hub = new Hub();
        hub.Away(120);
        GUIManager.Instance!.ShowScreen(ScreenTypes.Main, null);
        hub.Run.Host.Step();
        var finished = new List<string>();
        GameEvents.OnMainScreenActionFinished += finished.Add;

        // The minutes are paid before the queued popup's turn comes.
        Saves.OfflineTime.Value = 0d;
        // Called directly, as if the queue had reached the popup. With zero minutes it must still
        // report its code as finished, or the queue would stay blocked behind it.
        hub.Offline.ShowPopup();

        Assert.False(hub.PopupShown);
        Assert.Equal(["show_offline_reward"], finished);
    }

    [Fact]
    public void Switched_off_during_its_wait_the_controller_gives_the_input_back_and_queues_nothing_more()
    {
        using var hub = new Hub();
        hub.Away(120);
        var raycaster = GUIManager.Instance!.Get<UiRaycaster>("_graphicRaycaster");
        GUIManager.Instance!.ShowScreen(ScreenTypes.Main, null);
        hub.Run.Host.Step();
        // Confirms that the wait has begun and holds the input; otherwise the check after
        // switching off would prove nothing.
        Assert.False(raycaster.Enabled);

        hub.Offline.Enabled = false;
        Assert.True(raycaster.Enabled);
        hub.Run.Host.RunFor(OfflineRewardController.ShowDelay + 0.2f);
        // A second visit with the controller still off must not queue the popup either, and the
        // minutes remain saved.
        hub.Leave();
        hub.ShowMain();

        Assert.False(hub.PopupShown);
        Assert.Equal(120, Saves.OfflineTime.Value, 3);
    }

    [Fact]
    public void The_time_between_a_quit_and_the_next_start_counts_but_the_time_played_does_not()
    {
        using var hub = new Hub();
        hub.Run.Host.Clock.Advance(TimeSpan.FromMinutes(200));
        // Shutting down moves the background date forward to the present, so the 200 minutes just
        // played drop out of the next difference.
        GameLoop.Shutdown();
        Assert.Equal(DeviceClock.Now, Saves.EnterBackgroundDate.Value);

        // The next start synchronises the clock: only the 90 minutes away count.
        hub.Run.Host.Clock.Advance(TimeSpan.FromMinutes(90));
        hub.Offline.CheckOfflineReward();
        Assert.Equal(90, Saves.OfflineTime.Value, 3);
    }
}
