/*
 * Contract between the ad facade and one network: the caller asks for readiness, requests a show,
 * and learns the outcome from events. Failure events carry a reason, and the two prepared events
 * carry a float that implementers fill with the load time in seconds.
 */
namespace SquadForge.Services.Ads;

/// <summary>One ad network behind the ad facade: loads and shows videos and interstitials and reports their progress.</summary>
public interface IAdMediator
{
    event Action<ImpressionData>? OnImpressionDataRecieved;

    event Action<RewardedFailedType>? OnRewardedShowFailed;

    event Action<RewardedFailedType>? OnInterstitialFailed;

    event Action? OnTryShowInterstitial;

    event Action? OnShowInterstitial;

    event Action? OnCloseInterstitial;

    event Action? OnTryShowRewarded;

    event Action? OnStartShowRewarded;

    event Action? OnClosedRewarded;

    event Action<float>? OnInterstitialPrepared;

    event Action<float>? OnRewardedPrepared;

    bool IsInterstitialReady { get; }

    bool IsRewardedReady { get; }

    bool IsBannerReady { get; }

    void Initialize();

    void ShowInterstitial();

    /// <summary>
    /// The bool given to onComplete says whether the reward was earned.
    /// </summary>
    void ShowRewarded(Action<bool>? onComplete, Action? onStartShow);

    void ShowBanner();

    void HideBanner();

    void LoadBanner();
}
