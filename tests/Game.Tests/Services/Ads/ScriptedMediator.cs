/*
 * Stands in for an ad network so that a test decides when each event fires. Show and load calls
 * raise nothing by themselves; the test follows them with Raise, RaiseFailure, RaisePrepared or
 * RaiseImpression in whatever order it wants to check. InterstitialReady is set by the test and
 * steers the manager, and InterstitialsShown counts what the manager asked for.
 */
using SquadForge.Services.Ads;

namespace SquadForge.Game.Tests.Services.Ads;

/// <summary>An ad network driven by the test: it raises whatever event the test asks for.</summary>
internal sealed class ScriptedMediator : IAdMediator
{
    public event Action<ImpressionData>? OnImpressionDataRecieved;

    public event Action<RewardedFailedType>? OnRewardedShowFailed;

    public event Action<RewardedFailedType>? OnInterstitialFailed;

    public event Action? OnTryShowInterstitial;

    public event Action? OnShowInterstitial;

    public event Action? OnCloseInterstitial;

    public event Action? OnTryShowRewarded;

    public event Action? OnStartShowRewarded;

    public event Action? OnClosedRewarded;

    public event Action<float>? OnInterstitialPrepared;

    public event Action<float>? OnRewardedPrepared;

    public bool InterstitialReady { get; set; }

    public int InterstitialsShown { get; private set; }

    public bool IsInterstitialReady => InterstitialReady;

    public bool IsRewardedReady => false;

    public bool IsBannerReady => false;

    /// <summary>
    /// C# lets an event be invoked just from inside its own class, so the test picks a delegate
    /// through Events and the call happens here. With no subscriber the delegate is null and
    /// nothing runs.
    /// </summary>
    public void Raise(Func<Events, Action?> pick) => pick(new Events(this))?.Invoke();

    public void RaiseImpression(ImpressionData data) => OnImpressionDataRecieved?.Invoke(data);

    public void RaiseFailure(bool interstitial, RewardedFailedType type)
    {
        if (interstitial)
        {
            OnInterstitialFailed?.Invoke(type);
        }
        else
        {
            OnRewardedShowFailed?.Invoke(type);
        }
    }

    public void RaisePrepared(bool interstitial, float latency)
    {
        if (interstitial)
        {
            OnInterstitialPrepared?.Invoke(latency);
        }
        else
        {
            OnRewardedPrepared?.Invoke(latency);
        }
    }

    public void Initialize()
    {
    }

    /// <summary>
    /// Counts the request and raises no event, so the test must raise the show and close events
    /// itself.
    /// </summary>
    public void ShowInterstitial() => InterstitialsShown++;

    /// <summary>
    /// Neither callback is run, so a rewarded request made through this mediator stays unanswered.
    /// </summary>
    public void ShowRewarded(Action<bool>? onComplete, Action? onStartShow)
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void LoadBanner()
    {
    }

    /// <summary>The argument-less events by name, for <see cref="Raise"/>.</summary>
    public readonly struct Events(ScriptedMediator m)
    {
        /// <summary>
        /// Reads the subscriber list at the moment it is picked, so handlers added after the
        /// mediator was built are included.
        /// </summary>
        public Action? TryShowInterstitial => m.OnTryShowInterstitial;

        public Action? ShowInterstitial => m.OnShowInterstitial;

        public Action? CloseInterstitial => m.OnCloseInterstitial;

        public Action? TryShowRewarded => m.OnTryShowRewarded;

        public Action? StartShowRewarded => m.OnStartShowRewarded;

        public Action? ClosedRewarded => m.OnClosedRewarded;
    }
}
