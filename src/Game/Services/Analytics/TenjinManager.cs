using SquadForge.Core;

namespace SquadForge.Services.Analytics;

/// <summary>Second install-attribution placeholder; it does nothing.</summary>
public sealed class TenjinManager : SingletonComponent<TenjinManager>
{
}
