/*
 * Tests the path from free upgrade offers to the cards that sell the upgrades. The nested Bed
 * builds a host with a fake platform, a FreeUpgradesProposal and an UpgradesController, either
 * from the General scene or with two upgrades of its own. The proposal marks upgrades as free
 * after finished levels, a GUIUpgrade card turns a press into a purchase for coins or for a video,
 * and the tutorial controller points the player at the first card. Much of the state runs through
 * Saves and static events, so the tests set the level and balances they depend on.
 */
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.Upgrades;
using SquadForge.Services.Ads;

namespace SquadForge.Game.Tests.Progression;

public class UpgradeScreensTests
{
    private sealed class Bed : IDisposable
    {
        public Bed(bool loadGeneral = false)
        {
            Host = new HeadlessHost();
            Platform = new FakePlatform().Install();
            if (loadGeneral)
            {
                Host.LoadScene("General");
            }
            else
            {
                new GameObject("Clock").AddComponent<GlobalTimeController>();
            }

            // The clock has to exist by now, whether it came with the scene or was added above.
            GlobalTimeController.Instance!.Initialize();

            // The hub scene brings the game's own upgrades with their authored settings; a second controller
            // would share its record file. Without the hub the bed makes one of two upgrades it prices itself.
            var offerRoot = new GameObject(loadGeneral ? "MainScreenOffer" : "Upgrades");
            // Kept inactive until the settings and the link to the proposal are in place, so that
            // whatever runs on activation finds them.
            offerRoot.SetActive(false);
            Offer = offerRoot.AddComponent<FreeUpgradesProposal>().Set("_cooldownAfterReject", 2);
            if (loadGeneral)
            {
                Upgrades = GeneralSceneFixture.Find<UpgradesController>();
            }
            else
            {
                Upgrades = offerRoot.AddComponent<UpgradesController>();
                Upgrades._settings =
                [
                    new UpgradeSettingsQuantity { type = UpgradeType.Quantity, _priceSettings = { _basePrice = 50, _priceIncrementation = 10 } },
                    new UpgradeSettingsDamage { type = UpgradeType.Damage, _baseValue = 1f, _incrementation = 0.1f, _priceSettings = { _basePrice = 500 } },
                ];
            }

            Upgrades._freeUpgradesProposal = Offer;
            offerRoot.SetActive(true);
            Upgrades.Initialize();
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public FakePlatform Platform { get; }

        public FreeUpgradesProposal Offer { get; }

        public UpgradesController Upgrades { get; }

        /// <summary>
        /// One character per current upgrade, in the controller's order: F for one marked free, a
        /// dot for the others.
        /// </summary>
        public string Marks => string.Concat(Upgrades.Upgrades.Select(u => u._isFree ? "F" : "."));

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The least a Level needs to be handed to the level events: it names a mode and has no
    /// rewards.
    /// </summary>
    private sealed class PlayLevel : Level
    {
        public override string LevelMode => "Test";

        public override LevelType LevelType => LevelType.None;

        public override RewardSettings? GetRewardSettings() => null;
    }

    [Fact]
    public void Offers_are_decided_once_per_finished_level_from_level_three_and_an_ignored_offer_pauses_them()
    {
        using var bed = new Bed();
        var level = new GameObject("Level").AddComponent<PlayLevel>();
        // 60 coins cover Quantity at 50 but not Damage at 500, which is why the mark falls on
        // Damage.
        Saves.SoftCurrency.Value = 60;

        // Each step: what happens, then the marks read (Quantity costs 50, Damage 500; 60 coins).
        var script = new (string Step, string Marks)[]
        {
            ("read at level 2", ".."),
            ("finish", ".."),
            ("read at level 3", ".F"),
            ("read", ".F"),
            ("start", ".."),
            ("finish", ".."),
            ("finish", ".F"),
            ("finish", ".F"),
        };
        // No offer is made at level 2. Once the level is 3 the mark appears without a further
        // level event, and a second read keeps it. Starting a level with the offer unused clears
        // it; with a cooldown of 2 the next finish brings none and the one after it does.
        Saves.CurrentLevel.Value = 2;
        var seen = new List<string>();
        // The marks are read after every step. "read at level 2" and "read" have no case below
        // because reading is all they do.
        foreach (var (step, _) in script)
        {
            switch (step)
            {
                case "finish": GameEvents.OnLevelFinished?.Invoke(level); break;
                case "start": GameEvents.OnLevelStarted?.Invoke(level); break;
                case "read at level 3": Saves.CurrentLevel.Value = 3; break;
            }

            seen.Add(bed.Marks);
        }

        Assert.Equal(script.Select(s => s.Marks), seen);
    }

    [Fact]
    public void With_the_no_ads_product_or_at_the_maximum_nothing_is_offered()
    {
        using var bed = new Bed(loadGeneral: true);
        SquadForge.Engine.Storage.PreferenceStore.Current.SetInt("squadforge.noads", 1);
        // Level 5 is past level 3, where offers begin, so the level is not what keeps the marks
        // empty.
        Saves.CurrentLevel.Value = 5;
        GameEvents.OnLevelFinished?.Invoke(null!);

        // The hub's four current upgrades: Quantity, Damage, HP and Income.
        Assert.Equal("....", bed.Marks);
    }

    /// <summary>
    /// The spend is set to 7 beforehand: a free level brings it to 0, a paid one to the price of
    /// 60, and a press that buys nothing leaves the 7. Coins go down on the paid path alone, 80 −
    /// 60 = 20.
    /// </summary>
    public static TheoryData<string, double, bool, int, double, double> Taps => new()
    {
        // path, coins, marked free, level after, coins after, reported spend; the hub's Quantity level 1 costs 60
        { "free with video", 10, true, 2, 10, 0 },
        { "free though affordable", 80, true, 2, 80, 0 },
        { "paid", 80, false, 2, 20, 60 },
        { "not affordable", 10, false, 1, 10, 7 },
        { "video fails", 10, true, 1, 10, 7 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_buys_for_coins_or_for_a_video_and_a_free_level_reports_no_spend(string path, double coins, bool free, int levelAfter, double coinsAfter, double spend)
    {
        using var bed = new Bed(loadGeneral: true);
        // The fake publisher ends the video with this result, 0 for success and 1 for failure.
        bed.Platform.Publisher.AutoResult = path == "video fails" ? 1 : 0;
        Saves.SoftCurrency.Value = coins;
        // Neither 0 nor 60, so that a value left untouched can be told from one that was written.
        Saves.SpenSoftCurrency.Value = 7;
        var upgrade = bed.Upgrades.GetUpgrade(UpgradeType.Quantity)!;
        var card = new GameObject("Card").AddComponent<GUIUpgrade>();
        var button = card.GameObject.AddComponent<SquadForge.Engine.UI.Button>();
        card.Set("_button", button);
        // The card was added before it had a button; switching it off and on runs its enabling
        // again with the button set.
        card.Enabled = false;
        card.Enabled = true;
        // Marked by hand, so the proposal's level and price rules play no part. It comes before
        // Initialize so that the card is set up with the mark already there.
        upgrade._isFree = free;
        card.Initialize(upgrade);
        var taken = new List<Upgrade>();
        GUIUpgrade.OnFreeUpgradeTaken += taken.Add;

        button.Press();

        Assert.Equal(levelAfter, upgrade._currentLevel);
        Assert.Equal(coinsAfter, Saves.SoftCurrency.Value);
        Assert.Equal(spend, Saves.SpenSoftCurrency.Value);
        // The event stands for a free level really taken: a paid purchase or a failed video must
        // not raise it.
        Assert.Equal(free && levelAfter == 2 ? 1 : 0, taken.Count);
        Assert.NotNull(AdvertisingManager.Instance);
    }

    [Fact]
    public void The_upgrade_tutorial_points_at_the_squad_size_card_once()
    {
        using var bed = new Bed(loadGeneral: true);

        // The squad tutorial of the first main screen is a popup of its own; it is over here.
        Saves.IsSquadTutorialShown.Value = 1;

        // The hub's main screen has its own row of cards; this test brings the only one.
        foreach (var own in GameObject.FindObjectsOfType<UpgradesTutorialController>(true))
        {
            GameObject.Destroy(own.GameObject);
        }

        // Lets the destroyed controllers go before the new panel starts, or one of them could take
        // the tutorial first.
        bed.Host.Step();
        var gui = GUIManager.Instance!;
        var main = new GameObject("Main").AddComponent<GUIScreen>().Set("_screenType", ScreenTypes.Main);
        // The screen has to be in the manager's list before ShowScreen can find it by its type.
        gui.Get<List<GUIScreen>>("_screens").Add(main);
        gui.ShowScreen(ScreenTypes.Main, null);
        var panel = GameObject.Instantiate(SquadForge.Engine.Content.ContentStore.Current.LoadTemplate("Templates/UI/UpgradeCardsPanel"), gui.RootCanvas!.Transform);
        bed.Host.Step(2);

        var cards = panel.GetComponentsInChildren<GUIUpgrade>();
        // One card per current upgrade of the hub, in its order; the retired attack speed has none.
        Assert.Equal([UpgradeType.Quantity, UpgradeType.Damage, UpgradeType.HP, UpgradeType.Income], cards.Select(c => c.Upgrade!._type));
        // The tutorial counts as running when the fade has its object and the queue names the
        // tutorial's code; both must be gone at the end.
        Assert.NotNull(gui.FadeController!.CreatedObject);
        Assert.Equal(UpgradesTutorialController.TutorialCode, MainScreenQueueController.Instance!.ActiveCode);

        // Enough for level 1 of Quantity, which costs 60 in the hub, so the press is a real
        // purchase and completes the tutorial.
        Saves.SoftCurrency.Value = 100;
        cards[0].Button!.Press();
        bed.Host.Step();
        // Switching the panel off and on gives the tutorial a chance to start again; with its
        // completion saved, it must stay away.
        panel.SetActive(false);
        panel.SetActive(true);
        bed.Host.Step(2);

        Assert.Equal(1, Saves.IsUpgradeTutorialComplete.Value);
        Assert.Null(gui.FadeController.CreatedObject);
        Assert.Null(MainScreenQueueController.Instance.ActiveCode);
        Assert.Equal(2, bed.Upgrades.GetUpgrade(UpgradeType.Quantity)!._currentLevel);
    }
}
