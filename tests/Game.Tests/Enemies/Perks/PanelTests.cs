/*
 * Drives the perk panel, the trial offer and the pause and result screens through their buttons
 * and events. PanelBed puts a panel on the canvas of a PerkBed and records the perks activated; a
 * level-up then freezes the game and deals the cards. Because the time scale is 0 from then on,
 * the waits are measured in real time. Videos are finished by hand through the fake publisher's
 * CompletePending, where code 0 grants the reward.
 */
using SquadForge.Core;
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Enemies.Perks;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Game.Tests.Enemies.Perks;

/// <summary>The level-up panel and the perk-trial offer, driven by real kills and the fake publisher.</summary>
[Collection("headless")]
public class PanelTests
{
    /// <summary>
    /// Bundles the scene, the panel and the recorded events for one test. Disposing it disposes the
    /// bed, which is the only thing it has to release.
    /// </summary>
    private sealed class PanelBed : IDisposable
    {
        public PanelBed()
        {
            // The bed has to come first, since the canvas is read from GUIManager.Instance right
            // after it.
            Bed = new PerkBed(true, 10f, 20f);
            var canvas = GUIManager.Instance!.RootCanvas!.Transform;
            Panel = GameObject.Instantiate(ContentStore.Current.LoadTemplate("Templates/UI/PerkPanel"), canvas).GetComponent<GUIPerksController>()!;
            GameEvents.OnPerkActivated += (perk, card) => Activated.Add((perk, card));
            GUIPerksController.OnPerksRecieved += () => Received++;
        }

        public PerkBed Bed { get; }

        public GUIPerksController Panel { get; }

        public List<(PerkSettings Perk, SquadItem? Card)> Activated { get; } = new();

        public int Received { get; set; }

        public SquadForge.Engine.Testing.Fakes.FakePublisher Publisher => Bed.Run.Platform.Publisher;

        /// <summary>
        /// True as soon as either button is visible, so a false result means that both are hidden.
        /// </summary>
        public bool ButtonsShown => Panel.RerollButton!.GameObject.ActiveInHierarchy || Panel.GetAllButton!.GameObject.ActiveInHierarchy;

        /// <summary>
        /// Exactly the first threshold, so one call gives one level-up from a fresh bed.
        /// </summary>
        public void LevelUp() => Bed.Kill(10f);

        public void Dispose() => Bed.Dispose();
    }

    [Fact]
    public void The_cards_come_at_once_at_time_scale_zero_and_the_buttons_a_frame_and_0_8_real_seconds_later()
    {
        using var run = new PanelBed();
        run.LevelUp();

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(3, run.Panel.Created.Count);
        Assert.True(run.Panel.BackObject!.ActiveSelf);
        // The cards are already there, but the "received" event comes only with the next frame.
        Assert.Equal(0, run.Received);
        Assert.False(run.ButtonsShown);

        run.Bed.HostRun.Step();
        Assert.Equal(1, run.Received);

        // Real time is measured because scaled time stands still while the panel is open.
        var start = Time.RealtimeSinceStartup;
        run.Bed.HostRun.RunUntil(() => run.ButtonsShown, 200, "the reroll and take-all buttons");
        var waited = Time.RealtimeSinceStartup - start;
        // The wait is 0.8 seconds. The margin leaves room for whole frames and for the frame
        // already stepped.
        Assert.InRange(waited, 0.78f, 0.86f);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Choosing_within_the_first_moment_leaves_no_buttons_on_the_closed_panel()
    {
        using var run = new PanelBed();
        run.LevelUp();
        // Three frames are far less than 0.8 seconds, so the wait for the buttons is still running
        // when the card is chosen.
        run.Bed.HostRun.Step(3);
        var card = run.Panel.Created[1];

        // The card's own button only selects it. The panel's button then confirms the choice and
        // closes the panel.
        card.SelectButton!.Press();
        run.Panel.SelectButton!.Press();
        // Long enough for the abandoned wait to end, which would show the buttons on the closed
        // panel if it were still running.
        run.Bed.HostRun.RunFor(1.5f);

        Assert.False(run.ButtonsShown);
        Assert.False(run.Panel.BackObject!.ActiveSelf);
        Assert.Empty(run.Panel.Created);
        Assert.Equal([(card.PerkSettings!, (SquadItem?)null)], run.Activated);
        // Confirming a single card opens an interstitial, unlike taking all cards after a video.
        Assert.Contains("Open(activity_win)", run.Publisher.Calls);
        Assert.False(run.Bed.Exp!.IsLevelUpReady);
    }

    [Fact]
    public void Confirming_without_a_chosen_card_does_nothing()
    {
        using var run = new PanelBed();
        run.LevelUp();

        run.Panel.SelectButton!.Press();

        Assert.Empty(run.Activated);
        Assert.Equal(3, run.Panel.Created.Count);
        // The game stays frozen, so the player still has to choose.
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// Code 0 means the video was completed and 1 means it was not. A failed video keeps both the
    /// cards and the right to reroll.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_reroll_after_its_video_draws_a_new_offer_once(int resultCode, bool rerolled)
    {
        using var run = new PanelBed();
        run.LevelUp();
        // One second gets past the 0.8 second wait, so the buttons can be pressed.
        run.Bed.HostRun.RunFor(1f);
        var before = run.Panel.Created.ToList();

        run.Panel.RerollButton!.Press();
        run.Publisher.CompletePending(resultCode, GUIPerksController.RerollPlacement);

        // The card objects are compared, not their perks, so a new offer counts as different even
        // if it happens to draw the same perks.
        Assert.Equal(rerolled, !before.SequenceEqual(run.Panel.Created));
        Assert.Equal(3, run.Panel.Created.Count);
        Assert.Equal(!rerolled, run.Panel.IsRerollAvailable);
        Assert.Equal(!rerolled, run.Panel.RerollButton.GameObject.ActiveSelf);
        Assert.Empty(run.Activated);
    }

    [Fact]
    public void Taking_all_after_the_video_activates_every_card_in_order_without_an_interstitial()
    {
        using var run = new PanelBed();
        run.LevelUp();
        run.Bed.HostRun.RunFor(1f);
        // Copied before the press, because the panel clears Created when it closes.
        var offered = run.Panel.Created.Select(c => c.PerkSettings!).ToList();

        run.Panel.GetAllButton!.Press();
        run.Publisher.CompletePending(0, GUIPerksController.GetAllPlacement);

        Assert.Equal(offered, run.Activated.Select(a => a.Perk));
        Assert.All(run.Activated, a => Assert.Null(a.Card));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(run.Panel.Created);
        Assert.DoesNotContain("Open(activity_win)", run.Publisher.Calls);
    }

    [Fact]
    public void The_trial_offer_opens_only_with_its_video_ready_and_grants_its_two_perks_in_order()
    {
        using var run = new PanelBed();
        var canvas = GUIManager.Instance!.RootCanvas!.Transform;
        var trial = GameObject.Instantiate(ContentStore.Current.LoadTemplate("Templates/UI/PerkTrialPanel"), canvas).GetComponent<GUIStartTrialController>()!;
        // With no video ready the trial could not be paid for, so the finish event must leave the
        // panel shut.
        run.Publisher.ReadyAt[GUIStartTrialController.TrialPlacement] = false;

        GameEvents.OnPowerVersusFinish?.Invoke();
        Assert.False(trial.trialPanel!.ActiveSelf);

        run.Publisher.ReadyAt[GUIStartTrialController.TrialPlacement] = true;
        GameEvents.OnPowerVersusFinish?.Invoke();
        Assert.True(trial.trialPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        trial.trialButton!.Press();
        run.Publisher.CompletePending(0, GUIStartTrialController.TrialPlacement);

        // Only the first two perks in the settings are granted, and their order matters because
        // each activation can affect the next.
        Assert.Equal(trial.perkSettings.Take(2), run.Activated.Select(a => a.Perk));
        Assert.False(trial.trialPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(trial.perkSettings[0], trial.perks[0]!.PerkSettings);
    }

    [Fact]
    public void A_level_up_during_the_revive_shows_the_cards_half_a_real_second_later()
    {
        using var run = new PanelBed();
        var level = run.Bed.LevelObject.AddComponent<SquadForge.Battle.Levels.LevelGeneral>();
        // The level counts as being in a revive while this routine is set. Forever keeps it from
        // ending during the test, so the delay cannot be cut short.
        level.Set("_reviveRoutine", level.StartRoutine(Forever()));
        Time.TimeScale = 0f;

        run.LevelUp();
        Assert.Empty(run.Panel.Created);

        var start = Time.RealtimeSinceStartup;
        run.Bed.HostRun.RunUntil(() => run.Panel.Created.Count == 3, 100, "the cards after the revive wait");
        // The delay is half a real second, since the revive holds the time scale at 0. The upper
        // bound allows for a few frames.
        Assert.InRange(Time.RealtimeSinceStartup - start, 0.48f, 0.55f);
    }

    /// <summary>
    /// Yields once per frame without ending, to stand for a revive that is still going on.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    [Fact]
    public void The_pause_screen_shows_a_card_per_effect_with_the_squad_card_for_card_perks()
    {
        using var bed = new PerkBed();
        bed.LevelObject.AddComponent<SquadForge.Battle.Levels.LevelGeneral>();
        var card = new SquadItem("rifleman", 2);
        GameEvents.OnPerkActivated?.Invoke(PerkBed.Perk<PerkSettings>("PerkHp"), null);
        // The event in the lines around passes no card, whereas this perk is given its card so
        // that the pause screen has one to show.
        bed.Host.OnPerkActivated(PerkBed.Perk<PerkSettings>("PerkRifleman"), card);
        GameEvents.OnPerkActivated?.Invoke(PerkBed.Perk<PerkSettings>("PerkDrone"), null);
        var pause = SquadForge.Game.Tests.Core.GeneralSceneFixture.Find<SquadForge.Battle.UI.PauseScreen>();

        // Opening the screen a second time must rebuild the cards and not add three more to the
        // first three.
        pause.GameObject.SetActive(true);
        pause.GameObject.SetActive(false);
        pause.GameObject.SetActive(true);

        var cards = pause.CreatedPerks;
        Assert.Equal(3, cards.Count);
        // Only direct children are counted, so a perk view nested inside a card is not taken for
        // another card.
        Assert.Equal(3, pause._perksParentTransform!.GetComponentsInChildren<GUIPerk>().Count(c => c.Transform.Parent == pause._perksParentTransform));
        Assert.IsNotType<GUIPerkSquad>(cards[0]);
        Assert.Equal("hp", cards[0].PerkSettings!.PerkId);
        var squadCard = Assert.IsType<GUIPerkSquad>(cards[1]);
        Assert.Same(card, squadCard.SquadItemView!.Item);
        Assert.Equal("drone", cards[2].PerkSettings!.PerkId);
    }

    [Fact]
    public void The_result_screen_deals_the_reward_perk_cards_half_a_second_apart_on_a_win()
    {
        using var bed = new PerkBed();
        var result = SquadForge.Game.Tests.Core.GeneralSceneFixture.Find<SquadForge.Battle.UI.ResultScreen>();
        var store = SquadForge.Game.Tests.Core.GeneralSceneFixture.Find<SquadForge.Rewards.Store.IngameStoreController>();
        var rewards = store.GetSettingsByCategory(SquadForge.Rewards.Store.StoreCategoryType.Perk)!.Take(2).ToList();
        result.GameObject.SetActive(true);

        result.Initialize(true, 100d, rewards);
        // The first card is there at once. The second is due at 0.5 seconds, between the checks at
        // 0.4 and 0.6.
        Assert.Single(result.GuiRewards);
        bed.HostRun.RunFor(0.4f);
        Assert.Single(result.GuiRewards);
        bed.HostRun.RunFor(0.2f);
        Assert.Equal(2, result.GuiRewards.Count);

        // Showing a loss on the same screen clears the cards of the win and deals none, even after
        // a full second.
        result.Initialize(false, 100d, rewards);
        bed.HostRun.RunFor(1f);
        Assert.Empty(result.GuiRewards);
    }

    [Fact]
    public void With_no_ads_owned_a_reroll_needs_no_video_but_its_button_still_waits_for_a_ready_video()
    {
        using var run = new PanelBed();
        var noAds = ContentStore.Current.Load<SquadForge.Rewards.Store.InappItemNoAds>("Resources/Inapp/NoAds");
        // A 1 stored under the item's id counts as a purchase, which the next check confirms.
        SquadForge.Engine.Storage.PreferenceStore.Current.SetInt(noAds.Get<string>("_idAndroid"), 1);
        Assert.True(SquadForge.Rewards.Store.IngameStoreController.IsNoAds);
        // The video is made unavailable, so a reroll that still asked for one could not succeed.
        run.Publisher.ReadyAt[GUIPerksController.RerollPlacement] = false;

        run.LevelUp();
        run.Bed.HostRun.RunFor(1f);
        Assert.False(run.Panel.RerollButton!.GameObject.ActiveSelf);
        Assert.True(run.Panel.GetAllButton!.GameObject.ActiveSelf);

        var before = run.Panel.Created.ToList();
        // Called directly because the button is hidden. The reroll happens at once, with no video
        // left pending, and is used up like a paid one.
        run.Panel.Reroll();

        Assert.Empty(run.Publisher.Pending);
        Assert.False(before.SequenceEqual(run.Panel.Created));
        Assert.False(run.Panel.IsRerollAvailable);
    }
}
