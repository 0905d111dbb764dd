using SquadForge.Core;

namespace SquadForge.Services.Ads;

/// <summary>
/// The ad facade. For now only the announcement of a rewarded video that could not be shown
/// (position and reason); the toasts follow it.
/// </summary>
public sealed class AdvertisingManager : SingletonComponent<AdvertisingManager>
{
    static AdvertisingManager()
    {
        StaticState.Register(() => OnRewardedShowFailed = null);
    }

    public static event Action<string, RewardedFailedType>? OnRewardedShowFailed;

    /// <summary>Raises <see cref="OnRewardedShowFailed"/> for a failed rewarded video at <paramref name="placement"/>.</summary>
    internal static void RaiseRewardedShowFailed(string placement, RewardedFailedType errorType)
        => OnRewardedShowFailed?.Invoke(placement, errorType);
}
