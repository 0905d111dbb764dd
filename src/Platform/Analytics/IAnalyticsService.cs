namespace SquadForge.Platform.Analytics;

/// <summary>The engine's analytics service: named custom events, with or without parameters.</summary>
public interface IAnalyticsService
{
    void CustomEvent(string name);

    void CustomEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
