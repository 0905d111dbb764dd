namespace SquadForge.Rewards.Store;

/// <summary>The no-ads product; only its bought flag matters (the ad facade, the catalogue and the chests read it).</summary>
public sealed class InappItemNoAds : InappItem
{
}
