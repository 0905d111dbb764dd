/*
 * Receives what happens to an interstitial, identified by placement id. The desktop SDK calls only
 * OnLoadFailed and OnShowFailed, from inside the load or show request itself.
 */
namespace SquadForge.Platform.AdNetwork;

/// <summary>Callbacks of an ad network's interstitials.</summary>
public interface IAdNetworkInterstitialListener
{
    void OnLoaded(string placementId);

    void OnLoadFailed(string placementId, string error);

    void OnShow(string placementId);

    void OnClose(string placementId);

    void OnClick(string placementId);

    void OnVideoStart(string placementId);

    void OnVideoEnd(string placementId);

    void OnPlayFailed(string placementId, string error);

    void OnShowFailed(string placementId, string error);
}
