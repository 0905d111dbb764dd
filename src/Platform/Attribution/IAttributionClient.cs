using SquadForge.Platform.Analytics;

namespace SquadForge.Platform.Attribution;

/// <summary>An install-attribution client. The game keeps the seam but sends nothing through it.</summary>
public interface IAttributionClient
{
    void SendEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
