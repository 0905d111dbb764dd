namespace SquadForge.Services.Ads.Mediators;

/// <summary>
/// The events every ad mediator reports through, with the raise calls the networks' callbacks use. Each
/// network says for itself what is ready and how it shows an ad.
/// </summary>
public abstract class AdMediatorBase : Behaviour, IAdMediator
{
    private Action<ImpressionData>? _onImpressionDataRecieved;
    private Action<RewardedFailedType>? _onRewardedShowFailed;
    private Action<RewardedFailedType>? _onInterstitialFailed;
    private Action? _onTryShowInterstitial;
    private Action? _onShowInterstitial;
    private Action? _onCloseInterstitial;
    private Action? _onTryShowRewarded;
    private Action? _onStartShowRewarded;
    private Action? _onClosedRewarded;
    private Action<float>? _onInterstitialPrepared;
    private Action<float>? _onRewardedPrepared;

    public event Action<ImpressionData>? OnImpressionDataRecieved
    {
        add => EventSlot.Add(ref _onImpressionDataRecieved, value);
        remove => EventSlot.Remove(ref _onImpressionDataRecieved, value);
    }

    public event Action<RewardedFailedType>? OnRewardedShowFailed
    {
        add => EventSlot.Add(ref _onRewardedShowFailed, value);
        remove => EventSlot.Remove(ref _onRewardedShowFailed, value);
    }

    public event Action<RewardedFailedType>? OnInterstitialFailed
    {
        add => EventSlot.Add(ref _onInterstitialFailed, value);
        remove => EventSlot.Remove(ref _onInterstitialFailed, value);
    }

    public event Action? OnTryShowInterstitial
    {
        add => EventSlot.Add(ref _onTryShowInterstitial, value);
        remove => EventSlot.Remove(ref _onTryShowInterstitial, value);
    }

    public event Action? OnShowInterstitial
    {
        add => EventSlot.Add(ref _onShowInterstitial, value);
        remove => EventSlot.Remove(ref _onShowInterstitial, value);
    }

    public event Action? OnCloseInterstitial
    {
        add => EventSlot.Add(ref _onCloseInterstitial, value);
        remove => EventSlot.Remove(ref _onCloseInterstitial, value);
    }

    public event Action? OnTryShowRewarded
    {
        add => EventSlot.Add(ref _onTryShowRewarded, value);
        remove => EventSlot.Remove(ref _onTryShowRewarded, value);
    }

    public event Action? OnStartShowRewarded
    {
        add => EventSlot.Add(ref _onStartShowRewarded, value);
        remove => EventSlot.Remove(ref _onStartShowRewarded, value);
    }

    public event Action? OnClosedRewarded
    {
        add => EventSlot.Add(ref _onClosedRewarded, value);
        remove => EventSlot.Remove(ref _onClosedRewarded, value);
    }

    public event Action<float>? OnInterstitialPrepared
    {
        add => EventSlot.Add(ref _onInterstitialPrepared, value);
        remove => EventSlot.Remove(ref _onInterstitialPrepared, value);
    }

    public event Action<float>? OnRewardedPrepared
    {
        add => EventSlot.Add(ref _onRewardedPrepared, value);
        remove => EventSlot.Remove(ref _onRewardedPrepared, value);
    }

    public abstract bool IsInterstitialReady { get; }

    public abstract bool IsRewardedReady { get; }

    public abstract bool IsBannerReady { get; }

    public abstract void Initialize();

    public abstract void ShowInterstitial();

    public abstract void ShowRewarded(Action<bool>? onComplete, Action? onStartShow);

    public abstract void ShowBanner();

    public abstract void HideBanner();

    public abstract void LoadBanner();

    protected void RaiseRewardedShowFailed(RewardedFailedType reason) => _onRewardedShowFailed?.Invoke(reason);

    protected void RaiseInterstitialFailed(RewardedFailedType reason) => _onInterstitialFailed?.Invoke(reason);

    protected void RaiseShowInterstitial() => _onShowInterstitial?.Invoke();

    protected void RaiseCloseInterstitial() => _onCloseInterstitial?.Invoke();

    protected void RaiseClosedRewarded() => _onClosedRewarded?.Invoke();

    protected void RaiseInterstitialPrepared(float loadSeconds) => _onInterstitialPrepared?.Invoke(loadSeconds);

    protected void RaiseRewardedPrepared(float loadSeconds) => _onRewardedPrepared?.Invoke(loadSeconds);
}
