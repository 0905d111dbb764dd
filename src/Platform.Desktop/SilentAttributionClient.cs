using SquadForge.Platform.Analytics;
using SquadForge.Platform.Attribution;

namespace SquadForge.Platform.Desktop;

/// <summary>The attribution client the game has: it sends nothing.</summary>
public sealed class SilentAttributionClient : IAttributionClient
{
    public void SendEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
    }
}
