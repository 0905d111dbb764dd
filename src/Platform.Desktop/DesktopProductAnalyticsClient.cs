using SquadForge.Platform.Analytics;

namespace SquadForge.Platform.Desktop;

/// <summary>
/// The product-analytics client on the desktop: after <see cref="Initialize"/> every call is a JSON
/// line in "product-analytics.jsonl"; before it, calls are dropped as the real client drops them.
/// The client key is never written out.
/// </summary>
public sealed class DesktopProductAnalyticsClient : IProductAnalyticsClient
{
    private readonly JsonLinesFile _file;

    public DesktopProductAnalyticsClient(string logFolder)
    {
        _file = new JsonLinesFile(Path.Combine(logFolder, "product-analytics.jsonl"));
    }

    public string FilePath => _file.Path;

    public bool IsInitialized { get; private set; }

    public bool Logging { get; private set; }

    public void SetLogging(bool enabled) => Logging = enabled;

    public void Initialize(string apiKey)
    {
        IsInitialized = true;
        _file.Append("initialize", string.IsNullOrEmpty(apiKey) ? "no key" : "key given");
    }

    public void LogEvent(string name) => Write("event", name, null);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Write("event", name, JsonLinesFile.Fields(parameters));

    public void SetUserProperty(string name, bool value) => Property(name, value);

    public void SetUserProperty(string name, string value) => Property(name, value);

    public void SetUserProperty(string name, int value) => Property(name, value);

    public void SetUserProperty(string name, double value) => Property(name, value);

    public void LogRevenue(string productId, int quantity, double price) =>
        Write("revenue", productId, [new("quantity", quantity), new("price", price)]);

    private void Property(string name, object value) => Write("user_property", name, [new("value", value)]);

    private void Write(string kind, string name, IEnumerable<KeyValuePair<string, object?>>? fields)
    {
        if (IsInitialized)
        {
            _file.Append(kind, name, fields);
        }
    }
}
