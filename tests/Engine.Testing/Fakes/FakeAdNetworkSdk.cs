/*
 * Stands in for the ad network by adding a line of text to one ordered list on each call, so a
 * test can assert what was called and in which order. Nothing loads or shows here: readiness comes
 * from the two sets the test fills, and results reach the game code when the test calls the stored
 * listener itself.
 */
using SquadForge.Platform.AdNetwork;

namespace SquadForge.Engine.Testing.Fakes;

/// <summary>An ad-network SDK for tests: calls recorded, readiness set by hand, listeners exposed to call back.</summary>
public sealed class FakeAdNetworkSdk : IAdNetworkSdk
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Ids match by exact case. Loading does not add an id and showing does not remove it, so a
    /// placement stays ready until the test takes it out.
    /// </summary>
    public HashSet<string> RewardedReady { get; } = new(StringComparer.Ordinal);

    public HashSet<string> InterstitialReady { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Null until a listener is set; setting another replaces it.
    /// </summary>
    public IAdNetworkRewardedListener? RewardedListener { get; private set; }

    public IAdNetworkInterstitialListener? InterstitialListener { get; private set; }

    public void Initialize(string appId, string appKey) => Calls.Add($"Initialize({appId}, {appKey})");

    public void SetRewardedListener(IAdNetworkRewardedListener listener)
    {
        Calls.Add("SetRewardedListener");
        RewardedListener = listener;
    }

    public void SetInterstitialListener(IAdNetworkInterstitialListener listener)
    {
        Calls.Add("SetInterstitialListener");
        InterstitialListener = listener;
    }

    public void LoadRewarded(string placementId, IReadOnlyDictionary<string, string> options) => Calls.Add($"LoadRewarded({placementId})");

    public bool HasRewardedReady(string placementId)
    {
        // Asking is recorded too, so code that polls readiness adds a line per poll.
        Calls.Add($"HasRewardedReady({placementId})");
        return RewardedReady.Contains(placementId);
    }

    public void ShowRewarded(string placementId) => Calls.Add($"ShowRewarded({placementId})");

    public void LoadInterstitial(string placementId, IReadOnlyDictionary<string, string> options) => Calls.Add($"LoadInterstitial({placementId})");

    public bool HasInterstitialReady(string placementId)
    {
        Calls.Add($"HasInterstitialReady({placementId})");
        return InterstitialReady.Contains(placementId);
    }

    public void ShowInterstitial(string placementId) => Calls.Add($"ShowInterstitial({placementId})");
}
