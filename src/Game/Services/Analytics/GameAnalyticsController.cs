using SquadForge.Core;

namespace SquadForge.Services.Analytics;

/// <summary>The game's analytics front; started once the remote values are in.</summary>
public class GameAnalyticsController : SingletonComponent<GameAnalyticsController>
{
    [NonSerialized] private bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    public void Initialize()
    {
        _isInitialized = true;
    }
}
