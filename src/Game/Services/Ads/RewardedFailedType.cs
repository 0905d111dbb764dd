namespace SquadForge.Services.Ads;

/// <summary>Why an ad could not be shown.</summary>
public enum RewardedFailedType
{
    None = 0,
    NoInternet = 1,
    NoVideoAvailable = 2,
}
