/*
 * Runs the ad manager inside the general scene, with a fake publisher on one side and a
 * test-driven mediator on the other. The constructor builds the scene and steps it once before a
 * test reads AdvertisingManager.Instance. Rewarded requests wait in the fake publisher until
 * CompletePending answers them, while the mediator tests attach a ScriptedMediator first and then
 * raise its events by hand. What the manager does is seen through callbacks, its flags and static
 * events, which RecordAllEvents turns into a list of text so that order and arguments are compared
 * together.
 */
using System.Reflection;
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Engine.Storage;
using SquadForge.Enemies.Perks;
using SquadForge.Game.Tests.Core;
using SquadForge.Platform.Publisher;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Game.Tests.Services.Ads;

public sealed class AdvertisingManagerTests : IDisposable
{
    private readonly GeneralSceneFixture _run;

    public AdvertisingManagerTests()
    {
        _run = new GeneralSceneFixture();
        _run.Host.Step();
    }

    /// <summary>
    /// Reads the static Instance on each use, so a test must not call it before the constructor has
    /// stepped the scene; with no manager there, the call fails on null.
    /// </summary>
    private static AdvertisingManager Ads => AdvertisingManager.Instance!;

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Just Success becomes true. Failed and NotReady both become false, so a caller of
    /// ShowRewarded cannot tell them apart.
    /// </summary>
    [Theory]
    [InlineData(AdResultCode.Success, true)]
    [InlineData(AdResultCode.Failed, false)]
    [InlineData(AdResultCode.NotReady, false)]
    public void ShowRewarded_reports_the_publisher_result_as_one_boolean(int code, bool expected)
    {
        var results = new List<bool>();

        Ads.ShowRewarded("mission_vokr", results.Add);
        // The callback runs from CompletePending, not from ShowRewarded, so the list has to be
        // empty at this point.
        Assert.Empty(results);
        _run.Platform.Publisher.CompletePending(code);

        Assert.Equal([expected], results);
    }

    [Fact]
    public void Two_requests_in_a_row_each_get_their_own_completion()
    {
        var first = new List<bool>();
        var second = new List<bool>();

        Ads.ShowRewarded("mission_vokr", first.Add);
        Ads.ShowRewarded("fast_vokr", second.Add);
        // Answers come in the reverse order of the requests and with opposite results. A manager
        // that kept one callback, or matched answers by order, would hand false to the first list
        // and fail here.
        _run.Platform.Publisher.CompletePending(AdResultCode.Failed, "fast_vokr");
        _run.Platform.Publisher.CompletePending(AdResultCode.Success, "mission_vokr");

        Assert.Equal([true], first);
        Assert.Equal([false], second);
    }

    [Fact]
    public void In_test_mode_the_completion_runs_with_true_before_ShowRewarded_returns()
    {
        // With this static switch on, ShowRewarded calls back before it returns. That is why no
        // CompletePending follows and why the publisher's pending list must stay empty.
        SDKManager.TestMode = true;
        var results = new List<bool>();

        Ads.ShowRewarded("revive_video", results.Add);

        Assert.Equal([true], results);
        Assert.Empty(_run.Platform.Publisher.Pending);
    }

    [Fact]
    public void Owning_no_ads_does_not_suppress_rewarded_videos_but_does_the_rewarded_interstitial()
    {
        // Writes the stored preference directly; IsNoAds has to follow it at once, with no reload
        // of the scene.
        PreferenceStore.Current.SetInt("squadforge.noads", 1);
        Assert.True(Ads.IsNoAds);

        Ads.ShowRewarded("home_vokr", null);

        Assert.Single(_run.Platform.Publisher.Pending);
        // Ownership makes the rewarded interstitial unavailable, yet the plain interstitial still
        // reports itself as available, so the two flags cannot stand in for each other.
        Assert.False(Ads.IsRewardedInterstitialAvailable);
        Assert.True(Ads.IsInterstitialAvailable);
    }

    [Fact]
    public void The_publisher_path_raises_none_of_the_ad_events()
    {
        var raised = RecordAllEvents();
        Ads.ShowRewarded("mission_vokr", null);
        _run.Platform.Publisher.CompletePending(AdResultCode.Failed);
        SDKManager.ShowInterstitial("level_win", false);
        _run.Platform.Publisher.CompletePending(AdResultCode.Success);
        // Three more steps give an event put off to a later frame the chance to reach the log
        // before it is checked.
        _run.Host.Step(3);

        Assert.Empty(raised);
    }

    [Fact]
    public void Mediator_events_are_raised_again_as_the_ad_events_with_their_positions()
    {
        // Readiness must be set before the request, because the manager does not call the
        // mediator's ShowInterstitial when none is ready.
        var mediator = new ScriptedMediator { InterstitialReady = true };
        Ads.AttachMediator(mediator);
        var raised = RecordAllEvents();
        var rewardedInterstitialDone = 0;
        var impression = new ImpressionData { NetworkName = "net" };

        // The mediator's events carry no position. The manager has to remember the one given here
        // and add it to each interstitial event it passes on.
        Ads.ShowRewardedInterstitial("bonus_interstitial", () => rewardedInterstitialDone++);
        Assert.Equal(1, mediator.InterstitialsShown);
        mediator.Raise(m => m.TryShowInterstitial);
        mediator.Raise(m => m.ShowInterstitial);
        Assert.True(Ads.IsInterstitialShowing);
        mediator.RaiseImpression(impression);
        // The failure falls between show and close, so the single completion counted below also
        // proves that the two together do not run the callback twice.
        mediator.RaiseFailure(interstitial: true, RewardedFailedType.NoInternet);
        mediator.Raise(m => m.CloseInterstitial);
        Assert.False(Ads.IsInterstitialShowing);
        Assert.Equal(1, rewardedInterstitialDone);
        // Closing sets the next allowed time 30 real seconds ahead: a close at second 12 would
        // give 42.
        Assert.Equal(Time.RealtimeSinceStartup + 30f, Ads.NextAvailableInterstitialTime, 0.01f);

        // No ShowRewarded call came before these events, so there is no rewarded position and the
        // log shows empty brackets.
        mediator.Raise(m => m.TryShowRewarded);
        mediator.Raise(m => m.StartShowRewarded);
        Assert.True(Ads.IsRewardedShowing);
        mediator.RaiseFailure(interstitial: false, RewardedFailedType.NoVideoAvailable);
        mediator.Raise(m => m.ClosedRewarded);
        mediator.RaisePrepared(interstitial: true, 1.5f);
        mediator.RaisePrepared(interstitial: false, 2.5f);
        // The same impression as before, but raised after the interstitial closed, so it is logged
        // with an empty position instead of bonus_interstitial.
        mediator.RaiseImpression(impression);

        Assert.Equal(
        [
            "OnTryShowInterstitial(bonus_interstitial)",
            "OnShowInterstitial(bonus_interstitial)",
            "OnImpressionDataRecieved(bonus_interstitial, net)",
            "OnInterstitialFailed(bonus_interstitial, NoInternet)",
            "OnCloseInterstitial(bonus_interstitial)",
            "OnTryShowRewarded()",
            "OnStartShowRewarded()",
            "OnRewardedShowFailed(, NoVideoAvailable)",
            "OnCloseRewarded()",
            "OnInterstitialPrepared(1.5)",
            "OnRewardedPrepared(2.5)",
            "OnImpressionDataRecieved(, net)",
        ], raised);
        Assert.False(Ads.IsRewardedShowing);
        // Still one: the failure and close of the rewarded video must not run the interstitial's
        // callback again.
        Assert.Equal(1, rewardedInterstitialDone);
    }

    [Fact]
    public void A_rewarded_interstitial_is_not_shown_when_the_mediator_has_none_ready()
    {
        var mediator = new ScriptedMediator { InterstitialReady = false };
        Ads.AttachMediator(mediator);

        Ads.ShowRewardedInterstitial("x", () => { });

        Assert.Equal(0, mediator.InterstitialsShown);
    }

    [Fact]
    public void The_blocker_shows_after_a_failed_video_for_three_real_seconds_or_until_the_next_is_prepared()
    {
        var mediator = new ScriptedMediator();
        Ads.AttachMediator(mediator);
        // The search includes inactive objects because the blocker may be hidden, and it is the
        // first child that gets switched on and off. Single throws unless the scene holds exactly
        // one blocker.
        var blocker = GameObject.FindObjectsOfType<GUIInAppBlocker>(true).Single().Transform.GetChild(0).GameObject;
        // With scaled time stopped, a countdown in real time is what can still hide the blocker.
        Time.TimeScale = 0f;

        mediator.RaiseFailure(interstitial: false, RewardedFailedType.NoVideoAvailable);
        Assert.True(blocker.ActiveSelf);
        _run.Host.RunFor(2.5f);
        // A second failure does not extend the wait. The first came at 0 s and this one at 2.5 s;
        // the check at 3.2 s finds the blocker hidden, while a restarted countdown would have kept
        // it until 5.5 s.
        mediator.RaiseFailure(interstitial: false, RewardedFailedType.NoVideoAvailable);
        _run.Host.RunFor(0.7f);
        Assert.False(blocker.ActiveSelf);

        mediator.RaiseFailure(interstitial: false, RewardedFailedType.NoInternet);
        _run.Host.RunFor(1f);
        mediator.RaisePrepared(interstitial: false, 0.2f);
        Assert.False(blocker.ActiveSelf);
        // Runs past the end of the interrupted countdown, 1 + 3 = 4 s after the failure, to show
        // that the blocker stays hidden.
        _run.Host.RunFor(3f);
        Assert.False(blocker.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_survive_interstitial_timer_restarts_for_raid_levels_and_closed_interstitials(bool generalLevel, bool raid)
    {
        var timer = GeneralSceneFixture.Find<SurviveLevelInterstitialController>();
        var mediator = new ScriptedMediator();
        Ads.AttachMediator(mediator);
        // Moves the clock well away from zero, so that a restarted timer can be told from one
        // still at 0.
        _run.Host.RunFor(2f);
        var level = new GameObject("Level").AddComponent<SurviveRaid>();
        Level plain = generalLevel ? new GameObject("Plain").AddComponent<PlainLevel>() : level;

        // Starting a raid level sets the timer to the current time, and starting the plain level
        // leaves it at 0. One second later a closed interstitial sets it to the current time in
        // both rows.
        GameEvents.OnLevelStarted?.Invoke(raid ? level : plain);
        Assert.Equal(raid ? Time.RealtimeSinceStartup : 0f, timer.LastShownTime, 0.01f);
        _run.Host.RunFor(1f);
        GUIPerksController.RaisePerksRecieved();
        mediator.Raise(m => m.CloseInterstitial);

        Assert.Equal(Time.RealtimeSinceStartup, timer.LastShownTime, 0.01f);
        Assert.Equal(0, mediator.InterstitialsShown);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void NoAdsUIController_switches_the_roots_it_has(bool owned, bool withRootActive)
    {
        if (owned)
        {
            PreferenceStore.Current.SetInt("squadforge.noads", 1);
        }

        var store = new GameObject("Store");
        // The object stays inactive while its private field is filled, so that the component
        // becomes active with the field already set.
        store.SetActive(false);
        var controller = store.AddComponent<Rewards.Store.IngameStoreController>();
        // Hands the store the manager's own product object, so both judge ownership by the same
        // one. The fields are found by name, so renaming either breaks this line with a null
        // reference.
        typeof(Rewards.Store.IngameStoreController).GetField("_noAds", BindingFlags.NonPublic | BindingFlags.Instance)!
            .SetValue(controller, Ads.GetType().GetField("_noAdsInApp", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(Ads));
        store.SetActive(true);
        var go = new GameObject("Switch");
        go.SetActive(false);
        var with = new GameObject("With");
        var noAds = go.AddComponent<NoAdsUIController>();
        // Assigns this root alone, so the controller must also cope with any other root left
        // empty.
        typeof(NoAdsUIController).GetField("_withNoAdsRoot", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(noAds, with);

        go.SetActive(true);

        Assert.Equal(owned, Rewards.Store.IngameStoreController.IsNoAds);
        Assert.Equal(withRootActive, with.ActiveSelf);
    }

    /// <summary>
    /// Subscribes to static events, so it has to run before the action under test. Entries are
    /// added in the order the events fire, and a null position prints as nothing.
    /// </summary>
    private static List<string> RecordAllEvents()
    {
        var log = new List<string>();
        AdvertisingManager.OnImpressionDataRecieved += (p, d) => log.Add($"OnImpressionDataRecieved({p}, {d.NetworkName})");
        AdvertisingManager.OnRewardedShowFailed += (p, t) => log.Add($"OnRewardedShowFailed({p}, {t})");
        AdvertisingManager.OnInterstitialFailed += (p, t) => log.Add($"OnInterstitialFailed({p}, {t})");
        AdvertisingManager.OnTryShowInterstitial += p => log.Add($"OnTryShowInterstitial({p})");
        AdvertisingManager.OnShowInterstitial += p => log.Add($"OnShowInterstitial({p})");
        AdvertisingManager.OnCloseInterstitial += p => log.Add($"OnCloseInterstitial({p})");
        AdvertisingManager.OnTryShowRewarded += p => log.Add($"OnTryShowRewarded({p})");
        AdvertisingManager.OnStartShowRewarded += p => log.Add($"OnStartShowRewarded({p})");
        AdvertisingManager.OnCloseRewarded += p => log.Add($"OnCloseRewarded({p})");
        // The invariant culture keeps 1.5 from being written as 1,5 on a machine with a comma
        // culture.
        AdvertisingManager.OnInterstitialPrepared += l => log.Add($"OnInterstitialPrepared({l.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        AdvertisingManager.OnRewardedPrepared += l => log.Add($"OnRewardedPrepared({l.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        return log;
    }

    private sealed class SurviveRaid : LevelSurvive
    {
    }

    /// <summary>
    /// Derives from LevelGeneral and not from LevelSurvive, which makes it the level whose start
    /// must leave the survive timer alone.
    /// </summary>
    private sealed class PlainLevel : LevelGeneral
    {
        public override string LevelMode => "Plain";

        public override LevelType LevelType => LevelType.None;

        public override RewardSettings? GetRewardSettings() => null;
    }
}
