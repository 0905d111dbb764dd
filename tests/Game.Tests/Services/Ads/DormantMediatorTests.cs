/*
 * Holds two mediator components to doing nothing: show and load calls are made on them, and no
 * callback, event or ready flag may answer. It also checks that ad units are kept by id. Static
 * state is reset before and after each test, so subscribers and singletons do not leak between
 * them.
 */
using SquadForge.Services.Ads;
using SquadForge.Services.Ads.Mediators;

namespace SquadForge.Game.Tests.Services.Ads;

public sealed class DormantMediatorTests : IDisposable
{
    public DormantMediatorTests() => StaticState.ResetAll();

    public void Dispose() => StaticState.ResetAll();

    /// <summary>
    /// Factories rather than instances, because a component needs a GameObject, which has to be
    /// created inside the test after the reset.
    /// </summary>
    public static TheoryData<Func<GameObject, IAdMediator>> Mediators => new()
    {
        go => go.AddComponent<MopubMediator>(),
        go => go.AddComponent<IronSourceMediator>(),
    };

    [Theory]
    [MemberData(nameof(Mediators))]
    public void A_dormant_mediator_shows_nothing_and_is_never_ready(Func<GameObject, IAdMediator> make)
    {
        var mediator = make(new GameObject("mediator"));
        var raised = 0;
        mediator.OnRewardedShowFailed += _ => raised++;
        mediator.OnClosedRewarded += () => raised++;
        mediator.OnShowInterstitial += () => raised++;
        // Nullable, so that a completion that never ran differs from one that ran with false.
        bool? completed = null;

        mediator.Initialize();
        mediator.ShowRewarded(ok => completed = ok, () => raised++);
        mediator.ShowInterstitial();
        mediator.ShowBanner();
        mediator.LoadBanner();

        Assert.False(mediator.IsRewardedReady);
        Assert.False(mediator.IsInterstitialReady);
        Assert.False(mediator.IsBannerReady);
        Assert.Null(completed);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void GetAdUnit_appends_a_unit_once_per_id()
    {
        var mopub = new GameObject("mopub").AddComponent<MopubMediator>();
        var ironSource = new GameObject("iron").AddComponent<IronSourceMediator>();

        // The second request for an id returns the same object, and another id gets a new one.
        var first = mopub.GetAdUnit("rewarded");
        var again = mopub.GetAdUnit("rewarded");
        var other = mopub.GetAdUnit("interstitial");

        Assert.Same(first, again);
        Assert.NotSame(first, other);
        Assert.Equal(MopubMediator.AdsUnitStatus.None, first._status);
        Assert.Equal("rewarded", first._unitId);
        Assert.Equal(IronSourceMediator.AdsUnitStatus.None, ironSource.GetAdUnit("x")._status);
        Assert.False(ironSource.IsRewardedInterstitialAvailable);
    }
}
