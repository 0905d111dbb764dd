namespace SquadForge.Services.Ads.Mediators;

/// <summary>
/// The events every ad mediator reports through, with the raise calls the networks' callbacks use. Each
/// network says for itself what is ready and how it shows an ad.
/// </summary>
public abstract class AdMediatorBase : Behaviour, IAdMediator
{
    // Field-like events: the compiler's add and remove are compare-and-swap loops on the combined handler.
#pragma warning disable CS0067 // part of the mediator contract; no network here raises the try-show, start-show and impression events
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
#pragma warning restore CS0067

    public abstract bool IsInterstitialReady { get; }

    public abstract bool IsRewardedReady { get; }

    public abstract bool IsBannerReady { get; }

    public abstract void Initialize();

    public abstract void ShowInterstitial();

    public abstract void ShowRewarded(Action<bool>? onComplete, Action? onStartShow);

    public abstract void ShowBanner();

    public abstract void HideBanner();

    public abstract void LoadBanner();

    protected void RaiseRewardedShowFailed(RewardedFailedType reason) => OnRewardedShowFailed?.Invoke(reason);

    protected void RaiseInterstitialFailed(RewardedFailedType reason) => OnInterstitialFailed?.Invoke(reason);

    protected void RaiseShowInterstitial() => OnShowInterstitial?.Invoke();

    protected void RaiseCloseInterstitial() => OnCloseInterstitial?.Invoke();

    protected void RaiseClosedRewarded() => OnClosedRewarded?.Invoke();

    protected void RaiseInterstitialPrepared(float loadSeconds) => OnInterstitialPrepared?.Invoke(loadSeconds);

    protected void RaiseRewardedPrepared(float loadSeconds) => OnRewardedPrepared?.Invoke(loadSeconds);
}
