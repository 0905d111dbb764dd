/*
 * Plain serializable record without logic; a new one has zero counters, an empty id and no chest
 * received.
 */
namespace SquadForge.Battle.Levels;

/// <summary>One raid's saved progress.</summary>
[Serializable]
public class SurviveData
{
    public int _currentLevel;
    public string _id = string.Empty;
    public int _attempts;
    public int _winCounts;
    public bool _isChestRecieved;
    public int _totalLoseCount;
    public int _losesInRow;
}
