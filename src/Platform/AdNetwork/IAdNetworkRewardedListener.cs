/*
 * Receives what happens to a rewarded video, identified by placement id. The desktop SDK answers
 * loads with OnLoadFailed and shows with OnPlayFailed, never granting a reward.
 */
namespace SquadForge.Platform.AdNetwork;

/// <summary>Callbacks of an ad network's rewarded videos.</summary>
public interface IAdNetworkRewardedListener
{
    void OnLoaded(string placementId);

    void OnLoadFailed(string placementId, string error);

    void OnPlayStart(string placementId);

    void OnPlayEnd(string placementId);

    void OnPlayFailed(string placementId, string error);

    void OnClick(string placementId);

    void OnReward(string placementId);

    void OnClosed(string placementId, bool rewarded);
}
