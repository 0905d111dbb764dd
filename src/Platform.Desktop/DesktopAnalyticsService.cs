using SquadForge.Platform.Analytics;

namespace SquadForge.Platform.Desktop;

/// <summary>The engine analytics service on the desktop: every event as a JSON line in "analytics.jsonl".</summary>
public sealed class DesktopAnalyticsService : IAnalyticsService
{
    private readonly JsonLinesFile _file;

    public DesktopAnalyticsService(string logFolder)
    {
        _file = new JsonLinesFile(Path.Combine(logFolder, "analytics.jsonl"));
    }

    public string FilePath => _file.Path;

    public void CustomEvent(string name) => _file.Append("event", name);

    public void CustomEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        _file.Append("event", name, JsonLinesFile.Fields(parameters));
}
