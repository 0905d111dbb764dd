using SquadForge.Platform.Analytics;
using SquadForge.Platform.Attribution;

namespace SquadForge.Engine.Testing.Fakes;

/// <summary>An attribution client for tests: records what would have been sent.</summary>
public sealed class FakeAttributionClient : IAttributionClient
{
    public List<(string Name, IReadOnlyList<AnalyticsParameter> Parameters)> Events { get; } = [];

    public void SendEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add((name, [.. parameters]));
}
