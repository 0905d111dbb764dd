using SquadForge.Core;
using SquadForge.Core.Remote;
using SquadForge.Core.UI;
using SquadForge.Rewards.Store;
using SquadForge.Services.Publisher;

namespace SquadForge.Services.Ads;

/// <summary>
/// The ad facade. Every rewarded button asks for its video through <see cref="ShowRewarded"/>; the publisher
/// bridge shows it. The static ad events are raised only by an attached ad mediator.
/// </summary>
public sealed class AdvertisingManager : SingletonComponent<AdvertisingManager>
{
    // Field-like events: the compiler's add and remove replace the combined handler with a
    // compare-and-swap loop, so a listener added or removed while an event is raised counts from the next raise.
    static AdvertisingManager()
    {
        StaticState.Register(() =>
        {
            OnImpressionDataRecieved = null;
            OnRewardedShowFailed = null;
            OnInterstitialFailed = null;
            OnTryShowInterstitial = null;
            OnShowInterstitial = null;
            OnCloseInterstitial = null;
            OnTryShowRewarded = null;
            OnStartShowRewarded = null;
            OnCloseRewarded = null;
            OnInterstitialPrepared = null;
            OnRewardedPrepared = null;
        });
    }

    public static event Action<string, ImpressionData>? OnImpressionDataRecieved;

    public static event Action<string, RewardedFailedType>? OnRewardedShowFailed;

    public static event Action<string, RewardedFailedType>? OnInterstitialFailed;

    public static event Action<string>? OnTryShowInterstitial;

    public static event Action<string>? OnShowInterstitial;

    public static event Action<string>? OnCloseInterstitial;

    public static event Action<string>? OnTryShowRewarded;

    public static event Action<string>? OnStartShowRewarded;

    public static event Action<string>? OnCloseRewarded;

    public static event Action<float>? OnInterstitialPrepared;

    public static event Action<float>? OnRewardedPrepared;

    // Remote tuning values, filled with the others at start-up. Only the cooldown after an interstitial is read.
#pragma warning disable CS0169 // held for the tuning; nothing reads them yet
    private RemoteConfigInt? _startInterstitialLevel;
    private RemoteConfigInt? _afterInterstitialCooldown;
    private RemoteConfigInt? _afterRewardedCooldown;
    private RemoteConfigInt? _backgroundDelayBeforeInterstitial;
    private RemoteConfigInt? _inactivityDelayBeforeInterstitial;
    private RemoteConfigBool? _isBackgroundInterstitial;
    private RemoteConfigBool? _isInactivityInterstitial;
    private RemoteConfigBool? _bannerAvailabilityConfig;
    private RemoteConfigInt? _bannerStartLevelConfig;
#pragma warning restore CS0169

    private InappItemNoAds? _noAdsInApp;

    private Action? _onRewardedInterstitialCallback;
    private string _interstitialPlacement = string.Empty;
    private string _rewardedPlacement = string.Empty;
    private float _nextAvailableInterstitialTime;
    private bool _isInterstitialShowing;
    private bool _isRewardedShowing;
    private IAdMediator? _mediator;

    public bool IsNoAds => _noAdsInApp != null && _noAdsInApp.IsBought;

    public bool IsInterstitialAvailable => true;

    public bool IsRewardedInterstitialAvailable => !IsNoAds && _mediator != null && _mediator.IsInterstitialReady;

    internal bool IsInterstitialShowing => _isInterstitialShowing;

    internal bool IsRewardedShowing => _isRewardedShowing;

    internal float NextAvailableInterstitialTime => _nextAvailableInterstitialTime;

    /// <summary>
    /// Shows a rewarded video at a publisher position. <paramref name="onComplete"/> gets true once the video was
    /// watched and false when it could not be shown (the publisher bridge tells the player why).
    /// </summary>
    public void ShowRewarded(string placement, Action<bool>? onComplete, bool noAdsIgnore = false, Action? onStartShow = null)
    {
        // Rewarded videos are shown whether or not no-ads is owned; every caller passes false and no start callback.
        _ = noAdsIgnore;
        _ = onStartShow;
        SDKManager.ShowVideo(placement, () => onComplete?.Invoke(true), () => onComplete?.Invoke(false));
    }

    public void ShowInterstitial(string placement) => SDKManager.ShowInterstitial(placement, false);

    public void ShowBanner() => SDKManager.ShowBanner();

    public void HideBanner()
    {
    }

    public void ShowRewardedInterstitial(string placement, Action onComplete)
    {
        if (!IsRewardedInterstitialAvailable)
        {
            return;
        }

        _onRewardedInterstitialCallback = onComplete;
        _interstitialPlacement = placement;
        _mediator!.ShowInterstitial();
    }

    /// <summary>Banner on the pause and game screens only. Nothing subscribes it; screens place the banner themselves.</summary>
    public void GUIManager_OnCurrentChanged(ScreenTypes screen)
    {
        if (screen is ScreenTypes.Pause or ScreenTypes.Game)
        {
            TavroCanvas.ShowBanner();
        }
        else
        {
            TavroCanvas.HideBanner();
        }
    }

    /// <summary>
    /// Wires an ad network's events to this facade. The game attaches none: every ad goes through the
    /// publisher bridge.
    /// </summary>
    internal void AttachMediator(IAdMediator mediator)
    {
        _mediator = mediator;
        mediator.OnRewardedPrepared += _mediator_OnRewardedPrepared;
        mediator.OnInterstitialPrepared += _mediator_OnInterstitialPrepared;
        mediator.OnStartShowRewarded += _mediator_OnStartShowRewarded;
        mediator.OnTryShowRewarded += _mediator_OnTryShowRewarded;
        mediator.OnShowInterstitial += _mediator_OnShowInterstitial;
        mediator.OnTryShowInterstitial += _mediator_OnTryShowInterstitial;
        mediator.OnCloseInterstitial += _mediator_OnCloseInterstitial;
        mediator.OnInterstitialFailed += _mediator_OnInterstitialFailed;
        mediator.OnRewardedShowFailed += _mediator_OnRewardedShowFailed;
        mediator.OnImpressionDataRecieved += _mediator_OnImpressionDataRecieved;
        mediator.OnClosedRewarded += _mediator_OnClosedRewarded;
    }

    /// <summary>Raises <see cref="OnRewardedShowFailed"/> for a rewarded video at a position (tests of its listeners).</summary>
    internal static void RaiseRewardedShowFailed(string placement, RewardedFailedType errorType) =>
        OnRewardedShowFailed?.Invoke(placement, errorType);

    private void _mediator_OnRewardedPrepared(float latency) => OnRewardedPrepared?.Invoke(latency);

    private void _mediator_OnInterstitialPrepared(float latency) => OnInterstitialPrepared?.Invoke(latency);

    private void _mediator_OnStartShowRewarded()
    {
        _isRewardedShowing = true;
        OnStartShowRewarded?.Invoke(_rewardedPlacement);
    }

    private void _mediator_OnTryShowRewarded() => OnTryShowRewarded?.Invoke(_rewardedPlacement);

    private void _mediator_OnShowInterstitial()
    {
        _isInterstitialShowing = true;
        OnShowInterstitial?.Invoke(_interstitialPlacement);
    }

    private void _mediator_OnTryShowInterstitial() => OnTryShowInterstitial?.Invoke(_interstitialPlacement);

    private void _mediator_OnCloseInterstitial()
    {
        _nextAvailableInterstitialTime = Time.RealtimeSinceStartup + RemoteInt(_afterInterstitialCooldown);
        var callback = _onRewardedInterstitialCallback;
        _onRewardedInterstitialCallback = null;
        callback?.Invoke();
        OnCloseInterstitial?.Invoke(_interstitialPlacement);
        _isInterstitialShowing = false;
        _interstitialPlacement = string.Empty;
    }

    private void _mediator_OnInterstitialFailed(RewardedFailedType type) => OnInterstitialFailed?.Invoke(_interstitialPlacement, type);

    private void _mediator_OnRewardedShowFailed(RewardedFailedType type) => OnRewardedShowFailed?.Invoke(_rewardedPlacement, type);

    private void _mediator_OnImpressionDataRecieved(ImpressionData data)
    {
        var position = _rewardedPlacement.Length > 0 ? _rewardedPlacement
            : _interstitialPlacement.Length > 0 ? _interstitialPlacement
            : string.Empty;
        OnImpressionDataRecieved?.Invoke(position, data);
    }

    private void _mediator_OnClosedRewarded()
    {
        OnCloseRewarded?.Invoke(_rewardedPlacement);
        _isRewardedShowing = false;
        _rewardedPlacement = string.Empty;
    }

    // An unfilled remote value counts as its default.
    private static int RemoteInt(RemoteConfigInt? config) => config == null ? 0 : config.Value ?? (config.DefaultValue() is int fallback ? fallback : 0);
}
