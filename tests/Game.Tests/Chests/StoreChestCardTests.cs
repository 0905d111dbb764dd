/*
 * Drives the store card of the common chest inside a headless hub run. Apart from the countdown
 * text theory, a test builds a Card, puts the chest in the wanted state while the card is still
 * inactive, calls Show, then presses the card's handlers directly. It checks which parts are
 * active, what the labels read and which chest the controller holds as ChestToOpen. Card fills a
 * GUIChestItem through Fields.Set, so the names given there must match that component's fields.
 * Disposing the Card ends its run.
 */
using SquadForge.Core.Persist;
using SquadForge.Core.Remote;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;
using SquadForge.Platform.Publisher;
using SquadForge.Rewards.Chests;
using SquadForge.Services.Publisher;

namespace SquadForge.Game.Tests.Chests;

/// <summary>The store card of the common chest (free open after "gift_vokr", 60 gems), over the hub's chest record.</summary>
public sealed class StoreChestCardTests
{
    [Fact]
    public void With_free_opens_the_card_offers_the_video_and_the_count_and_a_second_press_opens_once()
    {
        using var card = new Card();
        card.Run.Host.Clock.AdvanceSeconds(2);
        card.Show();
        Assert.Equal(1, card.Chest.RemainFreeCount);
        Assert.True(card.View.IsFreeOffered);
        Assert.True(card.Ads.GameObject.ActiveSelf);
        Assert.False(card.Gems.GameObject.ActiveSelf);
        Assert.Equal("1", card.Count.Text);

        // Both presses come before the video has ended. The second must not ask for another one,
        // so exactly one ad may be pending at this position when it is completed.
        card.View.AdsButtonHandler();
        card.View.AdsButtonHandler();
        Assert.Single(card.Run.Platform.Publisher.Pending, ad => ad.Position == "gift_vokr");
        card.Run.Platform.Publisher.CompletePending(AdResultCode.Success, "gift_vokr");

        // A finished video uses up the single free open, 1 to 0, and leaves this chest as the one
        // to open, with the opening screen showing.
        Assert.Equal((0, true), (card.Chest.RemainFreeCount, card.Chest.IsFreeTimeReseted));
        Assert.Same(card.Chest, LootChestsController.Instance!.ChestToOpen);
        Assert.True(card.Screen.GameObject.ActiveSelf);

        // The test calls no refresh of its own: after the claim and one more frame the card must
        // have swapped the video button for the gem button and its price.
        card.Run.Host.RunFor(3f);
        card.Screen.ClaimButtonHandler();
        card.Run.Host.Step();
        Assert.False(card.View.IsFreeOffered);
        Assert.True(card.Gems.GameObject.ActiveSelf);
        Assert.Equal("60", card.Price.Text);
    }

    [Fact]
    public void Without_enough_gems_the_gem_button_shows_the_toast_and_opens_nothing()
    {
        using var card = new Card();
        // Starting the cooldown takes the free offer away, which leaves the gem button as the way
        // to open. The test counts on the run starting with fewer gems than the price of 60.
        card.Chest.SetFreeCooldown();
        card.Show();
        Assert.False(card.View.IsFreeOffered);

        card.View.GemsButtonHandler();

        Assert.Equal(GUIChestItem.NotEnoughGems, TavroCanvas.Instance!.txtTips!.Text);
        Assert.Null(LootChestsController.Instance!.ChestToOpen);
        Assert.False(card.Screen.GameObject.ActiveSelf);

        // With 75 gems the same press goes through: 75 - 60 = 15 are left and the chest becomes
        // the one to open.
        Saves.HardCurrency.Value = 75;
        card.View.GemsButtonHandler();
        Assert.Equal(15, Saves.HardCurrency.Value);
        Assert.Same(card.Chest, LootChestsController.Instance.ChestToOpen);
    }

    // Time left in minutes -> the card's countdown text.
    [Theory]
    [InlineData(26 * 60, "01天 02小时")]
    [InlineData(3 * 60 + 25, "03小时 25分")]
    [InlineData(0.5, "00小时 01分")]
    public void The_cooldown_reads_days_and_hours_or_hours_and_at_least_one_minute(double minutes, string text)
    {
        // 26 hours is one day and two hours, so minutes are dropped once there are days. 205
        // minutes reads 3 hours 25, and half a minute is raised to 01 instead of showing zero.
        Assert.Equal(text, GUIChestItem.FormatCooldown(TimeSpan.FromMinutes(minutes)));
    }

    [Fact]
    public void A_running_cooldown_counts_down_on_the_card_and_the_card_refreshes_when_it_ends()
    {
        using var card = new Card();
        // Sets the free count to 2, unlike the 1 seen in the first test, so the count checked
        // after the cooldown shows that this setting was applied.
        LootChestsController.Instance!.GetSettingsById("chest_common")!.Set("_freeCountRemote", new RemoteConfigInt().Set("_value", 2));
        card.Run.Host.Clock.AdvanceSeconds(2);
        card.Chest.SetFreeCooldown();
        card.Show();
        Assert.True(card.Cooldown.GameObject.ActiveSelf);
        // The cooldown lasts four hours. Two texts are accepted because the whole minutes fall to
        // 3:59 as soon as any time has passed.
        Assert.Matches("^(03小时 59分|04小时 00分)$", card.Cooldown.Text);

        // Goes five seconds past the end of the cooldown. Nothing is pressed, so the refresh has
        // to come from the card's own frames.
        card.Run.Host.Clock.Advance(TimeSpan.FromHours(4).Add(TimeSpan.FromSeconds(5)));
        card.Run.Host.Step(3);

        Assert.Equal(2, card.Chest.RemainFreeCount);
        Assert.False(card.Cooldown.GameObject.ActiveSelf);
        Assert.True(card.Ads.GameObject.ActiveSelf);
    }

    /// <summary>A store card made in code for the hub's common chest, with its own opening screen.</summary>
    private sealed class Card : IDisposable
    {
        /// <summary>
        /// The run comes first, because the controller, canvas and clock used below belong to the
        /// loaded hub. The root stays inactive while its parts and fields are set, so the card
        /// first becomes active fully wired.
        /// </summary>
        public Card()
        {
            Run = ChestScreenTests.MainScreenRun();

            // The game's "now" is the device clock, so the test moves it.
            GlobalTimeController.Instance!.Set("_forceMode", true);
            var canvas = GUIManager.Instance!.RootCanvas!.Transform;
            var root = new GameObject("ChestCard");
            root.SetActive(false);
            root.Transform.SetParent(canvas);
            Screen = GameObject.Instantiate(ContentStore.Current.LoadTemplate("Templates/UI/Chests/OpenLootChestScreen"), canvas)
                .GetComponent<GUIOpenLootChestScreen>()!;
            // Switched off here so that an active screen later proves the card opened it.
            Screen.GameObject.SetActive(false);
            Cooldown = Part<Label>(root, "Cooldown");
            Count = Part<Label>(root, "Count");
            Price = Part<Label>(root, "Price");
            Ads = Part<Button>(root, "Ads");
            Gems = Part<Button>(root, "Gems");
            View = root.AddComponent<GUIChestItem>()
                .Set("_chestSettings", LootChestsController.Instance!.GetSettingsById("chest_common"))
                .Set("_openChestScreen", Screen)
                .Set("_cooldownLabel", Cooldown)
                .Set("_gemsPriceLabel", Price)
                .Set("_notificationLabel", Count)
                .Set("_adsButton", Ads)
                .Set("_gemsButton", Gems)
                .Set("_keyButton", Part<Button>(root, "Key"));
        }

        public RoadRun Run { get; }

        public GUIOpenLootChestScreen Screen { get; }

        public GUIChestItem View { get; }

        public Label Cooldown { get; }

        public Label Count { get; }

        public Label Price { get; }

        public Button Ads { get; }

        public Button Gems { get; }

        /// <summary>
        /// Looked up in the hub's controller on each read, so it needs a live run.
        /// </summary>
        public LootChestItem Chest => LootChestsController.Instance!.GetChestById("chest_common")!;

        /// <summary>
        /// Runs one frame after activation, so the card has had an update before a test reads its
        /// labels.
        /// </summary>
        public void Show()
        {
            View.GameObject.SetActive(true);
            Run.Host.Step();
        }

        public void Dispose() => Run.Dispose();

        /// <summary>
        /// Parents the new object before adding T, so the component is already under the inactive
        /// root when it is made.
        /// </summary>
        private static T Part<T>(GameObject root, string name)
            where T : Component
        {
            var part = new GameObject(name);
            part.Transform.SetParent(root.Transform);
            return part.AddComponent<T>();
        }
    }
}
