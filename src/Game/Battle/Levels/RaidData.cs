namespace SquadForge.Battle.Levels;

/// <summary>The saved count of raid defeats ("raid_tutorial_data").</summary>
[Serializable]
public class RaidData
{
    public int _totalLoses;
    public int _losesInRow;
    public int _showPopupCount;
}
