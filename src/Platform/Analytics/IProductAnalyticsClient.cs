namespace SquadForge.Platform.Analytics;

/// <summary>The product-analytics client: started with a client key, then events, user properties and revenue.</summary>
public interface IProductAnalyticsClient
{
    void SetLogging(bool enabled);

    void Initialize(string apiKey);

    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    void SetUserProperty(string name, bool value);

    void SetUserProperty(string name, string value);

    void SetUserProperty(string name, int value);

    void SetUserProperty(string name, double value);

    void LogRevenue(string productId, int quantity, double price);
}
