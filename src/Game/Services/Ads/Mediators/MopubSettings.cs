/*
 * Asset holding the interstitial, rewarded and banner unit ids, exposed through read-only
 * properties; each id is an empty string until the asset's data fills it.
 */
using SquadForge.Engine.Content;

namespace SquadForge.Services.Ads.Mediators;

/// <summary>Unit ids of one platform for <see cref="MopubMediator"/>.</summary>
public sealed class MopubSettings : Asset
{
    private string _interstitialUnitId = string.Empty;
    private string _rewardedUnitId = string.Empty;
    private string _bannerUnitId = string.Empty;

    public string InterstitialUnitId => _interstitialUnitId;

    public string RewardedUnitId => _rewardedUnitId;

    public string BannerUnitId => _bannerUnitId;
}
