using SquadForge.Core;

namespace SquadForge.Rewards.Store;

/// <summary>The catalogue of owned items. So far only the no-ads answer is here.</summary>
public sealed class IngameStoreController : SingletonComponent<IngameStoreController>
{
    private InappItemNoAds? _noAds;

    /// <summary>The player owns the no-ads product.</summary>
    public static bool IsNoAds => Instance is { _noAds: { } noAds } && noAds.IsBought;
}
