namespace SquadForge.Platform.AdNetwork;

/// <summary>An ad network's SDK as a mediator drives it: rewarded videos and interstitials by placement id.</summary>
public interface IAdNetworkSdk
{
    void Initialize(string appId, string appKey);

    void SetRewardedListener(IAdNetworkRewardedListener listener);

    void SetInterstitialListener(IAdNetworkInterstitialListener listener);

    void LoadRewarded(string placementId, IReadOnlyDictionary<string, string> options);

    bool HasRewardedReady(string placementId);

    void ShowRewarded(string placementId);

    void LoadInterstitial(string placementId, IReadOnlyDictionary<string, string> options);

    bool HasInterstitialReady(string placementId);

    void ShowInterstitial(string placementId);
}
