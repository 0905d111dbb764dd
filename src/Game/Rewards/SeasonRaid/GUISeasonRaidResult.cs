using SquadForge.Rewards.Store;

namespace SquadForge.Rewards.SeasonRaid;

/// <summary>The season raid's block of the result screen: shown after a season raid level, hidden after any other.</summary>
public class GUISeasonRaidResult : Behaviour
{
    public List<GameObject> _objectsToDiactivate = new();
    public GameObject? _rootLayouter;

    public bool IsShown => _rootLayouter?.ActiveSelf ?? false;

    /// <summary>Shows the block (its statistics show themselves); the result's values are not used here.</summary>
    public void Initialize(bool isWin, double reward, List<StoreItemSettings>? perks) => _rootLayouter?.SetActive(true);

    public void Deinitialize() => _rootLayouter?.SetActive(false);
}
