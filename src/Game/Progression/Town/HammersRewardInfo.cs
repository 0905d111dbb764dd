namespace SquadForge.Progression.Town;

/// <summary>One row of the hammer table: from this location index on, a level pays this many hammers.</summary>
[Serializable]
public class HammersRewardInfo
{
    public int _locationBorderIndex;
    public int _reward;
}
