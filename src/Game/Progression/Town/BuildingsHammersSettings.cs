using SquadForge.Engine.Content;

namespace SquadForge.Progression.Town;

/// <summary>Hammers paid by a won boss level, by location index; past the list the last value holds.</summary>
public class BuildingsHammersSettings : Asset
{
    public List<int> _rewards = new();

    public int GetReward(int locationIndex)
    {
        if (_rewards.Count == 0)
        {
            return 0;
        }

        return _rewards[Math.Clamp(locationIndex, 0, _rewards.Count - 1)];
    }
}
