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
    private static Action<string, ImpressionData>? s_onImpressionDataRecieved;
    private static Action<string, RewardedFailedType>? s_onRewardedShowFailed;
    private static Action<string, RewardedFailedType>? s_onInterstitialFailed;
    private static Action<string>? s_onTryShowInterstitial;
    private static Action<string>? s_onShowInterstitial;
    private static Action<string>? s_onCloseInterstitial;
    private static Action<string>? s_onTryShowRewarded;
    private static Action<string>? s_onStartShowRewarded;
    private static Action<string>? s_onCloseRewarded;
    private static Action<float>? s_onInterstitialPrepared;
    private static Action<float>? s_onRewardedPrepared;

    static AdvertisingManager()
    {
        StaticState.Register(() =>
        {
            s_onImpressionDataRecieved = null;
            s_onRewardedShowFailed = null;
            s_onInterstitialFailed = null;
            s_onTryShowInterstitial = null;
            s_onShowInterstitial = null;
            s_onCloseInterstitial = null;
            s_onTryShowRewarded = null;
            s_onStartShowRewarded = null;
            s_onCloseRewarded = null;
            s_onInterstitialPrepared = null;
            s_onRewardedPrepared = null;
        });
    }

    public static event Action<string, ImpressionData>? OnImpressionDataRecieved
    {
        add => EventSlot.Add(ref s_onImpressionDataRecieved, value);
        remove => EventSlot.Remove(ref s_onImpressionDataRecieved, value);
    }

    public static event Action<string, RewardedFailedType>? OnRewardedShowFailed
    {
        add => EventSlot.Add(ref s_onRewardedShowFailed, value);
        remove => EventSlot.Remove(ref s_onRewardedShowFailed, value);
    }

    public static event Action<string, RewardedFailedType>? OnInterstitialFailed
    {
        add => EventSlot.Add(ref s_onInterstitialFailed, value);
        remove => EventSlot.Remove(ref s_onInterstitialFailed, value);
    }

    public static event Action<string>? OnTryShowInterstitial
    {
        add => EventSlot.Add(ref s_onTryShowInterstitial, value);
        remove => EventSlot.Remove(ref s_onTryShowInterstitial, value);
    }

    public static event Action<string>? OnShowInterstitial
    {
        add => EventSlot.Add(ref s_onShowInterstitial, value);
        remove => EventSlot.Remove(ref s_onShowInterstitial, value);
    }

    public static event Action<string>? OnCloseInterstitial
    {
        add => EventSlot.Add(ref s_onCloseInterstitial, value);
        remove => EventSlot.Remove(ref s_onCloseInterstitial, value);
    }

    public static event Action<string>? OnTryShowRewarded
    {
        add => EventSlot.Add(ref s_onTryShowRewarded, value);
        remove => EventSlot.Remove(ref s_onTryShowRewarded, value);
    }

    public static event Action<string>? OnStartShowRewarded
    {
        add => EventSlot.Add(ref s_onStartShowRewarded, value);
        remove => EventSlot.Remove(ref s_onStartShowRewarded, value);
    }

    public static event Action<string>? OnCloseRewarded
    {
        add => EventSlot.Add(ref s_onCloseRewarded, value);
        remove => EventSlot.Remove(ref s_onCloseRewarded, value);
    }

    public static event Action<float>? OnInterstitialPrepared
    {
        add => EventSlot.Add(ref s_onInterstitialPrepared, value);
        remove => EventSlot.Remove(ref s_onInterstitialPrepared, value);
    }

    public static event Action<float>? OnRewardedPrepared
    {
        add => EventSlot.Add(ref s_onRewardedPrepared, value);
        remove => EventSlot.Remove(ref s_onRewardedPrepared, value);
    }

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
        s_onRewardedShowFailed?.Invoke(placement, errorType);

    private void _mediator_OnRewardedPrepared(float latency) => s_onRewardedPrepared?.Invoke(latency);

    private void _mediator_OnInterstitialPrepared(float latency) => s_onInterstitialPrepared?.Invoke(latency);

    private void _mediator_OnStartShowRewarded()
    {
        _isRewardedShowing = true;
        s_onStartShowRewarded?.Invoke(_rewardedPlacement);
    }

    private void _mediator_OnTryShowRewarded() => s_onTryShowRewarded?.Invoke(_rewardedPlacement);

    private void _mediator_OnShowInterstitial()
    {
        _isInterstitialShowing = true;
        s_onShowInterstitial?.Invoke(_interstitialPlacement);
    }

    private void _mediator_OnTryShowInterstitial() => s_onTryShowInterstitial?.Invoke(_interstitialPlacement);

    private void _mediator_OnCloseInterstitial()
    {
        _nextAvailableInterstitialTime = Time.RealtimeSinceStartup + RemoteInt(_afterInterstitialCooldown);
        var callback = _onRewardedInterstitialCallback;
        _onRewardedInterstitialCallback = null;
        callback?.Invoke();
        s_onCloseInterstitial?.Invoke(_interstitialPlacement);
        _isInterstitialShowing = false;
        _interstitialPlacement = string.Empty;
    }

    private void _mediator_OnInterstitialFailed(RewardedFailedType type) => s_onInterstitialFailed?.Invoke(_interstitialPlacement, type);

    private void _mediator_OnRewardedShowFailed(RewardedFailedType type) => s_onRewardedShowFailed?.Invoke(_rewardedPlacement, type);

    private void _mediator_OnImpressionDataRecieved(ImpressionData data)
    {
        var position = _rewardedPlacement.Length > 0 ? _rewardedPlacement
            : _interstitialPlacement.Length > 0 ? _interstitialPlacement
            : string.Empty;
        s_onImpressionDataRecieved?.Invoke(position, data);
    }

    private void _mediator_OnClosedRewarded()
    {
        s_onCloseRewarded?.Invoke(_rewardedPlacement);
        _isRewardedShowing = false;
        _rewardedPlacement = string.Empty;
    }

    // An unfilled remote value counts as its default.
    private static int RemoteInt(RemoteConfigInt? config) => config == null ? 0 : config.Value ?? (config.DefaultValue() is int fallback ? fallback : 0);
}
