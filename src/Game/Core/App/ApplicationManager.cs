using SquadForge.Battle.UI;
using SquadForge.Core.Remote;
using SquadForge.Core.Time;
using SquadForge.Progression.SquadCards;
using SquadForge.Progression.Upgrades;
using SquadForge.Services.Analytics;

namespace SquadForge.Core.App;

/// <summary>
/// The application's root object in "General"; holds the shared materials and brings the saved
/// progress up once the remote values are in. The level flow joins the start-up with the level road.
/// </summary>
public class ApplicationManager : SingletonComponent<ApplicationManager>
{
    public MaterialsStorage? _materialsStorage;

    [NonSerialized]
    private bool _isStarted;

    public MaterialsStorage? MaterialsStorage => _materialsStorage;

    protected override void Start()
    {
        base.Start();
        if (RemotesController.Instance is { } remotes)
        {
            // The remote wait always ends, by answer or by its time limit; the flag does not matter here.
            remotes.Initialize(_ => StartGame());
        }
        else
        {
            StartGame();
        }
    }

    /// <summary>Analytics, then the upgrades, then the squad cards, then the clock, on every run.</summary>
    private void StartGame()
    {
        if (_isStarted)
        {
            return;
        }

        _isStarted = true;
        GameAnalyticsController.Instance?.Initialize();
        UpgradesController.Instance?.Initialize();
        SquadController.Instance?.Initialize();
        GlobalTimeController.Instance?.Initialize();
    }
}
