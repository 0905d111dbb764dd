namespace SquadForge.Rewards.Store;

/// <summary>The no-ads product; only its bought flag matters.</summary>
public sealed class InappItemNoAds : InappItem
{
}
