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
    private sealed class PanelBed : IDisposable
    {
        public PanelBed()
        {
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

        public bool ButtonsShown => Panel.RerollButton!.GameObject.ActiveInHierarchy || Panel.GetAllButton!.GameObject.ActiveInHierarchy;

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
        Assert.Equal(0, run.Received);
        Assert.False(run.ButtonsShown);

        run.Bed.HostRun.Step();
        Assert.Equal(1, run.Received);

        var start = Time.RealtimeSinceStartup;
        run.Bed.HostRun.RunUntil(() => run.ButtonsShown, 200, "the reroll and take-all buttons");
        var waited = Time.RealtimeSinceStartup - start;
        Assert.InRange(waited, 0.78f, 0.86f);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Choosing_within_the_first_moment_leaves_no_buttons_on_the_closed_panel()
    {
        using var run = new PanelBed();
        run.LevelUp();
        run.Bed.HostRun.Step(3);
        var card = run.Panel.Created[1];

        card.SelectButton!.Press();
        run.Panel.SelectButton!.Press();
        run.Bed.HostRun.RunFor(1.5f);

        Assert.False(run.ButtonsShown);
        Assert.False(run.Panel.BackObject!.ActiveSelf);
        Assert.Empty(run.Panel.Created);
        Assert.Equal([(card.PerkSettings!, (SquadItem?)null)], run.Activated);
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
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_reroll_after_its_video_draws_a_new_offer_once(int resultCode, bool rerolled)
    {
        using var run = new PanelBed();
        run.LevelUp();
        run.Bed.HostRun.RunFor(1f);
        var before = run.Panel.Created.ToList();

        run.Panel.RerollButton!.Press();
        run.Publisher.CompletePending(resultCode, GUIPerksController.RerollPlacement);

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
        run.Publisher.ReadyAt[GUIStartTrialController.TrialPlacement] = false;

        GameEvents.OnPowerVersusFinish?.Invoke();
        Assert.False(trial.trialPanel!.ActiveSelf);

        run.Publisher.ReadyAt[GUIStartTrialController.TrialPlacement] = true;
        GameEvents.OnPowerVersusFinish?.Invoke();
        Assert.True(trial.trialPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        trial.trialButton!.Press();
        run.Publisher.CompletePending(0, GUIStartTrialController.TrialPlacement);

        Assert.Equal(trial.perkSettings.Take(2), run.Activated.Select(a => a.Perk));
        Assert.False(trial.trialPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(trial.perkSettings[0], trial.perks[0]!.PerkSettings);
    }
}
