using SquadForge.Core.Remote;
using SquadForge.Engine.Storage;
using SquadForge.Platform;
using SquadForge.Platform.Analytics;

namespace SquadForge.Services.Analytics;

/// <summary>
/// Wraps the product-analytics client and decides from remote values whether it runs at all. The first
/// decision is stored in the preference "amplitude_available_key" and holds for the life of the install.
/// </summary>
public sealed class AmplitudeController : Behaviour
{
    public const string PREFS_KEY = "amplitude_available_key";

    private string _apiKey = string.Empty;
    private RemoteConfigBool? _availableRemote;
    private RemoteConfigBool? _masterAvailableRemote;

    // Whether purchases are reported to the product-analytics client; filled with the other remote values.
    private RemoteConfigBool? _inappPurchaseRemote;

    [NonSerialized]
    private IProductAnalyticsClient? _client;

    public bool IsRunning => _client != null;

    /// <summary>The remote switch of purchase reports (none when the scene gives none).</summary>
    public RemoteConfigBool? InappPurchaseRemote => _inappPurchaseRemote;

    public void Initialize()
    {
        if (_masterAvailableRemote?.Value != true)
        {
            return;
        }

        var store = PreferenceStore.Current;
        if (!store.HasKey(PREFS_KEY))
        {
            store.SetInt(PREFS_KEY, _availableRemote?.Value == true ? 1 : 0);
        }

        if (store.GetInt(PREFS_KEY) <= 0)
        {
            return;
        }

        var client = PlatformServices.Current.ProductAnalytics;
        client.SetLogging(true);
        client.Initialize(_apiKey);
        _client = client;
    }

    public void LogEvent(string key) => _client?.LogEvent(key);

    public void LogEvent(string key, IReadOnlyList<AnalyticsParameter> parameters) => _client?.LogEvent(key, parameters);

    public void SetUserProperty(string key, bool value) => _client?.SetUserProperty(key, value);

    public void SetUserProperty(string key, string value) => _client?.SetUserProperty(key, value);

    public void SetUserProperty(string key, int value) => _client?.SetUserProperty(key, value);

    public void SetUserProperty(string key, double value) => _client?.SetUserProperty(key, value);

    public void LogRevenue(string key, double value) => _client?.LogRevenue(key, 1, value);
}
