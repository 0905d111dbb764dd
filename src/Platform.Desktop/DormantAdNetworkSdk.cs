/*
 * Answers load and show requests by calling the matching failure method on the registered
 * listener, synchronously, before the request returns. A listener therefore has to be set before
 * the first request, or the failure goes unreported.
 */
using SquadForge.Platform.AdNetwork;

namespace SquadForge.Platform.Desktop;

/// <summary>No ad network on the desktop: nothing is ever ready and every load fails at once.</summary>
public sealed class DormantAdNetworkSdk : IAdNetworkSdk
{
    private const string NoNetwork = "no ad network on the desktop";
    /// <summary>
    /// Null until set; a later set replaces the earlier listener, and requests made while it is
    /// null do nothing.
    /// </summary>
    private IAdNetworkRewardedListener? _rewarded;
    private IAdNetworkInterstitialListener? _interstitial;

    public void Initialize(string appId, string appKey)
    {
    }

    public void SetRewardedListener(IAdNetworkRewardedListener listener) => _rewarded = listener;

    public void SetInterstitialListener(IAdNetworkInterstitialListener listener) => _interstitial = listener;

    public void LoadRewarded(string placementId, IReadOnlyDictionary<string, string> options) =>
        _rewarded?.OnLoadFailed(placementId, NoNetwork);

    public bool HasRewardedReady(string placementId) => false;

    /// <summary>
    /// Reports through OnPlayFailed, while the interstitial counterpart uses OnShowFailed, so the
    /// two listeners need their failure handling in different methods.
    /// </summary>
    public void ShowRewarded(string placementId) => _rewarded?.OnPlayFailed(placementId, NoNetwork);

    public void LoadInterstitial(string placementId, IReadOnlyDictionary<string, string> options) =>
        _interstitial?.OnLoadFailed(placementId, NoNetwork);

    public bool HasInterstitialReady(string placementId) => false;

    public void ShowInterstitial(string placementId) => _interstitial?.OnShowFailed(placementId, NoNetwork);
}
