using SquadForge.Platform.Analytics;

namespace SquadForge.Engine.Testing.Fakes;

/// <summary>The engine analytics service for tests: every event with its parameters, in order.</summary>
public sealed class FakeAnalyticsService : IAnalyticsService
{
    public List<(string Name, IReadOnlyList<AnalyticsParameter>? Parameters)> Events { get; } = [];

    public void CustomEvent(string name) => Events.Add((name, null));

    public void CustomEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add((name, [.. parameters]));
}
