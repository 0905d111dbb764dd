namespace SquadForge.Battle.Levels;

/// <summary>The parameter of the season raid's wave reward.</summary>
public class SeasonRaidResultInfo
{
    public double _baseReward;
    public int _wave;

    public SeasonRaidResultInfo(double baseReward, int wave)
    {
        _baseReward = baseReward;
        _wave = wave;
    }
}
