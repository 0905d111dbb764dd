using SquadForge.Rewards.Store;

namespace SquadForge.Services.Ads;

/// <summary>Settings of a no-ads button; the button itself has no behaviour.</summary>
public sealed class NoAdsButton : Behaviour
{
    private InappItem? _noAdsItem;
    private bool _isNeedHide;
    private int _locationIndexForHide = 2;

    internal InappItem? NoAdsItem => _noAdsItem;

    internal bool IsNeedHide => _isNeedHide;

    internal int LocationIndexForHide => _locationIndexForHide;
}
