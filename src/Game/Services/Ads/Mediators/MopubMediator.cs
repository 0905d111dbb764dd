namespace SquadForge.Services.Ads.Mediators;

/// <summary>A mediator for an ad network that is not set up: it keeps the contract and shows nothing.</summary>
public sealed class MopubMediator : Behaviour, IAdMediator
{
    public enum AdsUnitStatus
    {
        None = 0,
        Requesting = 1,
        Failed = 2,
        Ready = 3,
    }

    public sealed class AdsUnitInfo
    {
        public string _unitId = string.Empty;
        public AdsUnitStatus _status;
        public float _startLoadTime;
    }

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

    // Set-up and state of the network. The network is not set up, so nothing reads most of it.
#pragma warning disable CS0169, CS0649
    private MopubSettings? _mopubSettingsIos;
    private MopubSettings? _mopubSettingsAndroid;
    private readonly List<AdsUnitInfo> _adsUnits = new();
    private Action<bool>? _onRewardedShown;
    private bool _shouldRecieveReward;
    private bool _isInitialized;
    private string _interstitialUnitId = string.Empty;
    private string _rewardedUnitId = string.Empty;
    private string _bannerUnitId = string.Empty;
#pragma warning restore CS0169, CS0649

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

    public bool IsInterstitialReady => GetAdUnit(_interstitialUnitId)._status == AdsUnitStatus.Ready;

    public bool IsRewardedReady => GetAdUnit(_rewardedUnitId)._status == AdsUnitStatus.Ready;

    public bool IsBannerReady => false;

    public AdsUnitInfo GetAdUnit(string unitId)
    {
        var unit = _adsUnits.Find(u => u._unitId == unitId);
        if (unit == null)
        {
            unit = new AdsUnitInfo { _unitId = unitId, _status = AdsUnitStatus.None };
            _adsUnits.Add(unit);
        }

        return unit;
    }

    public void Initialize()
    {
    }

    public void ShowInterstitial()
    {
    }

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
}
