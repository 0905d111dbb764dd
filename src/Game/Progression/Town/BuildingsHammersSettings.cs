using SquadForge.Engine.Content;

namespace SquadForge.Progression.Town;

/// <summary>Hammers paid by a won boss level, by location index: the last row whose border is at or below the index.</summary>
public class BuildingsHammersSettings : Asset
{
    public List<HammersRewardInfo> _infos = new();

    /// <summary>The reward of the last row at or below the index; 0 when no row is (the table starts at border 0).</summary>
    public int GetReward(int locationIndex)
    {
        var reward = 0;
        foreach (var info in _infos)
        {
            if (info != null && info._locationBorderIndex <= locationIndex)
            {
                reward = info._reward;
            }
        }

        return reward;
    }
}
