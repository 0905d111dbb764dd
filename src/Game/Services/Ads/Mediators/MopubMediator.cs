namespace SquadForge.Services.Ads.Mediators;

/// <summary>A mediator for an ad network that is not set up: it keeps the contract and shows nothing.</summary>
public sealed class MopubMediator : DormantAdMediator
{
    // Set-up and state of the network. The network is not set up, so nothing reads most of it.
#pragma warning disable CS0169, CS0649
    private MopubSettings? _mopubSettingsIos;
    private MopubSettings? _mopubSettingsAndroid;
    private Action<bool>? _onRewardedShown;
    private bool _shouldRecieveReward;
    private bool _isInitialized;
    private string _interstitialUnitId = string.Empty;
    private string _rewardedUnitId = string.Empty;
    private string _bannerUnitId = string.Empty;
#pragma warning restore CS0169, CS0649

    public override bool IsInterstitialReady => IsUnitReady(_interstitialUnitId);

    public override bool IsRewardedReady => IsUnitReady(_rewardedUnitId);

    public override bool IsBannerReady => false;
}
