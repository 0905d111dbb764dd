/*
 * Drives rewarded videos and interstitials through the platform's ad SDK and turns its listener
 * callbacks into the mediator events. Initialize must run first, since it registers the two nested
 * listeners and starts the first loads. After that, closing an ad starts the next load, and so
 * does a show request that finds nothing ready. The listeners write to the owner's loading flags
 * and start times, which keep at most one load of each kind in flight.
 */
using SquadForge.Platform;
using SquadForge.Platform.AdNetwork;
using SquadForge.Platform.Host;

namespace SquadForge.Services.Ads.Mediators;

/// <summary>
/// A working mediator over the ad-network SDK: keeps one rewarded video and one interstitial loading and
/// reports their progress. Nothing in the game attaches it; every ad goes through the publisher bridge.
/// </summary>
public sealed class TopOnMediator : AdMediatorBase
{
    /// <summary>
    /// Both load calls pass this one shared instance, so an entry added here would reach rewarded
    /// and interstitial loads alike.
    /// </summary>
    [StaticStateExempt("an empty option table that is never changed")]
    private static readonly Dictionary<string, string> NoOptions = new();

    private string _appId = string.Empty;
    private string _appKey = string.Empty;
    private string _rewardedId = string.Empty;
    private string _interstitialId = string.Empty;
    private float _startLoadInterstitialTime;
    private bool _isInterstitialLoading;
    private float _startLoadRewardedTime;
    private bool _isRewardedLoading;
    /// <summary>
    /// Completion callback of the rewarded video on show; set just before the show and taken out
    /// when the video closes.
    /// </summary>
    private Action<bool>? _onRewarded;
    private RewardedListener? _rewardedListener;
    private InterstitialListener? _interstitialListener;

    public override bool IsBannerReady => false;

    public override bool IsInterstitialReady => Sdk.HasInterstitialReady(_interstitialId);

    public override bool IsRewardedReady => Sdk.HasRewardedReady(_rewardedId);

    internal bool IsRewardedLoading => _isRewardedLoading;

    internal bool IsInterstitialLoading => _isInterstitialLoading;

    /// <summary>
    /// Looked up on each use, so the calls follow whatever platform services are current.
    /// </summary>
    private static IAdNetworkSdk Sdk => PlatformServices.Current.AdNetwork;

    public override void Initialize()
    {
        Sdk.Initialize(_appId, _appKey);
        _rewardedListener = new RewardedListener(this);
        _interstitialListener = new InterstitialListener(this);
        // Listeners are registered before the first loads so that no load result can arrive
        // without a receiver.
        Sdk.SetRewardedListener(_rewardedListener);
        Sdk.SetInterstitialListener(_interstitialListener);
        LoadRewarded();
        LoadInterstitial();
    }

    /// <summary>
    /// With a video ready, onStartShow runs before the SDK is asked to show, and onComplete waits
    /// for the close callback. With none ready, neither callback runs: the caller hears of it
    /// through OnRewardedShowFailed, and a load is started for a later try.
    /// </summary>
    public override void ShowRewarded(Action<bool>? onComplete, Action? onStartShow)
    {
        if (Sdk.HasRewardedReady(_rewardedId))
        {
            // Stored before the show call, because OnClosed reads it from the field.
            _onRewarded = onComplete;
            onStartShow?.Invoke();
            Sdk.ShowRewarded(_rewardedId);
            return;
        }

        RaiseRewardedShowFailed(NoAdReason());
        LoadRewarded();
    }

    public override void ShowInterstitial()
    {
        if (Sdk.HasInterstitialReady(_interstitialId))
        {
            Sdk.ShowInterstitial(_interstitialId);
            return;
        }

        // The failure is raised before the load starts, so handlers run first; the request itself
        // is not queued and must be made again.
        RaiseInterstitialFailed(NoAdReason());
        LoadInterstitial();
    }

    public override void ShowBanner()
    {
    }

    public override void HideBanner()
    {
    }

    public override void LoadBanner()
    {
    }

    private void LoadRewarded()
    {
        // A second request during a load is dropped. It would otherwise overwrite the start time
        // and make the reported latency too short.
        if (_isRewardedLoading)
        {
            return;
        }

        _isRewardedLoading = true;
        _startLoadRewardedTime = Time.RealtimeSinceStartup;
        Sdk.LoadRewarded(_rewardedId, NoOptions);
    }

    private void LoadInterstitial()
    {
        if (_isInterstitialLoading)
        {
            return;
        }

        _isInterstitialLoading = true;
        _startLoadInterstitialTime = Time.RealtimeSinceStartup;
        Sdk.LoadInterstitial(_interstitialId, NoOptions);
    }

    /// <summary>
    /// Tells a missing connection from a missing ad: NotReachable gives NoInternet, and any other
    /// reachability gives NoVideoAvailable.
    /// </summary>
    private static RewardedFailedType NoAdReason() =>
        PlatformServices.Current.Host.Reachability == NetworkReachability.NotReachable ? RewardedFailedType.NoInternet : RewardedFailedType.NoVideoAvailable;

    private sealed class RewardedListener(TopOnMediator owner) : IAdNetworkRewardedListener
    {
        public void OnLoaded(string placementId)
        {
            Log.Info("Developer onRewardedVideoAdLoaded------");
            owner._isRewardedLoading = false;
            // Reports load time in real seconds: a load begun at 12.0 and finished at 14.5 gives
            // 2.5.
            owner.RaiseRewardedPrepared(Time.RealtimeSinceStartup - owner._startLoadRewardedTime);
        }

        public void OnLoadFailed(string placementId, string error)
        {
            Log.Info("Developer onRewardedVideoAdLoadFail------ :" + placementId + " " + error);
            // Clearing the flag lets a later request load again; no retry starts here, so the next
            // attempt comes from a show request or a closed video.
            owner._isRewardedLoading = false;
        }

        public void OnPlayStart(string placementId) => Log.Info("Developer onRewardedVideoAdPlayStart------ :" + placementId);

        public void OnPlayEnd(string placementId) => Log.Info("Developer onRewardedVideoAdPlayEnd------ :" + placementId);

        public void OnPlayFailed(string placementId, string error) =>
            Log.Info("Developer onRewardedVideoAdPlayFail------ :" + placementId + " " + error);

        public void OnClick(string placementId) => Log.Info("Developer onRewardedVideoAdPlayClicked------ :" + placementId);

        /// <summary>
        /// Only logged: the reward is settled in OnClosed from its rewarded flag, so granting here
        /// as well would pay twice.
        /// </summary>
        public void OnReward(string placementId) => Log.Info("Developer onReward------ :" + placementId);

        public void OnClosed(string placementId, bool rewarded)
        {
            Log.Info("Developer onRewardedVideoAdClosed------ :" + placementId + " rewarded " + rewarded);
            owner.LoadRewarded();
            // The callback is copied and the field cleared before the call, so a callback that
            // shows another video can store its own without losing it, and a repeated close cannot
            // reward twice.
            var onRewarded = owner._onRewarded;
            owner._onRewarded = null;
            onRewarded?.Invoke(rewarded);
            owner.RaiseClosedRewarded();
        }
    }

    private sealed class InterstitialListener(TopOnMediator owner) : IAdNetworkInterstitialListener
    {
        public void OnLoaded(string placementId)
        {
            Log.Info("Developer onInterstitialAdLoaded------");
            owner._isInterstitialLoading = false;
            owner.RaiseInterstitialPrepared(Time.RealtimeSinceStartup - owner._startLoadInterstitialTime);
        }

        public void OnLoadFailed(string placementId, string error)
        {
            Log.Info("Developer onInterstitialAdLoadFail------ :" + placementId + " " + error);
            owner._isInterstitialLoading = false;
        }

        public void OnShow(string placementId)
        {
            Log.Info("Developer callback onInterstitialAdShow :" + placementId);
            owner.RaiseShowInterstitial();
        }

        public void OnClose(string placementId)
        {
            Log.Info("Developer callback onInterstitialAdClose :" + placementId);
            // The next interstitial is requested before the close event goes out, so handlers
            // already see IsInterstitialLoading as true unless the load finished at once.
            owner.LoadInterstitial();
            owner.RaiseCloseInterstitial();
        }

        public void OnClick(string placementId) => Log.Info("Developer callback onInterstitialAdClick :" + placementId);

        public void OnVideoStart(string placementId) => Log.Info("Developer callback onInterstitialAdStartPlayingVideo :" + placementId);

        public void OnVideoEnd(string placementId) => Log.Info("Developer callback onInterstitialAdEndPlayingVideo :" + placementId);

        public void OnPlayFailed(string placementId, string error) =>
            Log.Info("Developer callback onInterstitialAdFailedToPlayVideo :" + placementId + " " + error);

        public void OnShowFailed(string placementId, string error) =>
            Log.Info("Developer callback onInterstitialAdFailedToShow :" + placementId + " " + error);
    }
}
