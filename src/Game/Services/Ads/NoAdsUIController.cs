using SquadForge.Rewards.Store;

namespace SquadForge.Services.Ads;

/// <summary>Shows one of two interface roots by whether the player owns no-ads.</summary>
public sealed class NoAdsUIController : Behaviour
{
    private GameObject? _withNoAdsRoot;
    private GameObject? _withoutNoAdsRoot;

    protected override void OnEnable() => Check();

    public void Check()
    {
        var noAds = IngameStoreController.IsNoAds;
        _withNoAdsRoot?.SetActive(noAds);
        _withoutNoAdsRoot?.SetActive(!noAds);
    }
}
