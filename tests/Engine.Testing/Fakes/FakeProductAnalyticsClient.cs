/*
 * Keeps each call as a line of text in order, and beside it the values a test may want to compare
 * without parsing: events with their parameters, the latest user properties, the key and the
 * logging switch. The SetUserProperty overloads all meet in Property, so they are recorded alike.
 */
using SquadForge.Platform.Analytics;

namespace SquadForge.Engine.Testing.Fakes;

/// <summary>The product-analytics client for tests: every call recorded as text and with its values.</summary>
public sealed class FakeProductAnalyticsClient : IProductAnalyticsClient
{
    public List<string> Calls { get; } = [];

    public List<(string Name, IReadOnlyList<AnalyticsParameter>? Parameters)> Events { get; } = [];

    /// <summary>
    /// Holds the last value per name, boxed as the type of the overload called: 3 passed as an int
    /// is stored as an int, not a double.
    /// </summary>
    public Dictionary<string, object> UserProperties { get; } = new(StringComparer.Ordinal);

    public string? ApiKey { get; private set; }

    public bool Logging { get; private set; }

    public void SetLogging(bool enabled)
    {
        Calls.Add($"SetLogging({enabled})");
        Logging = enabled;
    }

    public void Initialize(string apiKey)
    {
        // The key stays out of the text and is read from ApiKey instead.
        Calls.Add("Initialize");
        ApiKey = apiKey;
    }

    public void LogEvent(string name)
    {
        Calls.Add($"LogEvent({name})");
        // Null marks the overload without parameters, as distinct from an empty list.
        Events.Add((name, null));
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        Calls.Add($"LogEvent({name}, {parameters.Count})");
        // The list is copied, so a caller that reuses its list cannot alter the recorded event.
        Events.Add((name, [.. parameters]));
    }

    public void SetUserProperty(string name, bool value) => Property(name, value);

    public void SetUserProperty(string name, string value) => Property(name, value);

    public void SetUserProperty(string name, int value) => Property(name, value);

    public void SetUserProperty(string name, double value) => Property(name, value);

    /// <summary>
    /// The invariant culture keeps 4.99 as "4.99" on machines that write a decimal comma.
    /// </summary>
    public void LogRevenue(string productId, int quantity, double price) =>
        Calls.Add($"LogRevenue({productId}, {quantity}, {price.ToString(System.Globalization.CultureInfo.InvariantCulture)})");

    private void Property(string name, object value)
    {
        Calls.Add($"SetUserProperty({name}, {Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)})");
        UserProperties[name] = value;
    }
}
