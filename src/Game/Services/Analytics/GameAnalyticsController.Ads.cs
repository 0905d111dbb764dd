/*
 * Turns ad events into saved counters and analytics events. Failures only add to counters; the
 * next successful show of the same kind sends them along and sets them back to zero. Prepared
 * events store the latest load time, which the show event then reports. Interstitials and rewarded
 * videos follow the same steps with separate counters.
 */
using SquadForge.Core.Persist;
using SquadForge.Services.Ads;

namespace SquadForge.Services.Analytics;

/// <summary>Advertising events: shown interstitials and videos with their failure counts and latency.</summary>
public sealed partial class GameAnalyticsController
{
    /// <summary>
    /// Only the latest value is kept, and it stays until the next video is prepared.
    /// </summary>
    private void AdvertisingManager_OnRewardedPrepared(float latency) => _latencyRewarded = latency;

    private void AdvertisingManager_OnInterstitialPrepared(float latency) => _latencyInterstitial = latency;

    private void AdvertisingManager_OnShowInterstitial(string placement)
    {
        // The total counts shows and failures alike, while the show count takes only shows. Two
        // no-ads failures and then a show add 3 to the total and 1 to the show count, and the
        // event reports no_ads_fail as 2.
        Saves.InterstitialTotalCount.Value += 1;
        Saves.InterstitialShowCount.Value += 1;
        SendEvent(GameAnalytics.Keys.InterstitialShow,
        [
            P(GameAnalytics.Params.Count, Saves.InterstitialShowCount.Value),
            P(GameAnalytics.Params.Placement, placement),
            P(GameAnalytics.Params.NoAdsFail, Saves.InterstitialNoAdsFailCount.Value),
            P(GameAnalytics.Params.NoInternetFail, Saves.InterstitialNoInternetFailCount.Value),
            P(GameAnalytics.Params.Latency, _latencyInterstitial),
        ]);
        SetUserProperty(GameAnalytics.UserProperties.InterstitialCount, Saves.InterstitialShowCount.Value);
        // Reset only after the event has been built, since it reads both counters; clearing them
        // earlier would report zero.
        Saves.InterstitialNoAdsFailCount.Value = 0;
        Saves.InterstitialNoInternetFailCount.Value = 0;
    }

    private void AdvertisingManager_OnStartShowRewarded(string placement)
    {
        Saves.RewardedTotalCount.Value += 1;
        // Raised before the event is sent, so the reported count includes this video.
        Saves.RewardedShowCount.Value += 1;
        SendEvent(GameAnalytics.Keys.VideoShow,
        [
            P(GameAnalytics.Params.Count, Saves.RewardedShowCount.Value),
            P(GameAnalytics.Params.Placement, placement),
            P(GameAnalytics.Params.NoAdsFail, Saves.RewardedNoAdsFailCount.Value),
            P(GameAnalytics.Params.NoInternetFail, Saves.RewardedNoInternetFailCount.Value),
            P(GameAnalytics.Params.Latency, _latencyRewarded),
        ]);
        SetUserProperty(GameAnalytics.UserProperties.VideoCount, Saves.RewardedShowCount.Value);
        Saves.RewardedNoAdsFailCount.Value = 0;
        Saves.RewardedNoInternetFailCount.Value = 0;
    }

    private void AdvertisingManager_OnInterstitialFailed(string placement, RewardedFailedType type)
    {
        Saves.InterstitialTotalCount.Value += 1;
        // A type of None adds to the total alone, so the total can exceed shows plus the two
        // failure kinds.
        if (type == RewardedFailedType.NoVideoAvailable)
        {
            Saves.InterstitialNoAdsFailCount.Value += 1;
        }
        else if (type == RewardedFailedType.NoInternet)
        {
            Saves.InterstitialNoInternetFailCount.Value += 1;
        }
    }

    private void AdvertisingManager_OnRewardedShowFailed(string placement, RewardedFailedType type)
    {
        // Saved rather than sent: the failures reach analytics with the next video that starts.
        Saves.RewardedTotalCount.Value += 1;
        if (type == RewardedFailedType.NoVideoAvailable)
        {
            Saves.RewardedNoAdsFailCount.Value += 1;
        }
        else if (type == RewardedFailedType.NoInternet)
        {
            Saves.RewardedNoInternetFailCount.Value += 1;
        }
    }

    private void AdvertisingManager_OnImpressionDataRecieved(string placement, ImpressionData data)
    {
    }
}
