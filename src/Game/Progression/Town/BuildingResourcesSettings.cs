using SquadForge.Engine.Content;

namespace SquadForge.Progression.Town;

/// <summary>The town's daily gems: from the minimum with one building placed up to the maximum with all.</summary>
public class BuildingResourcesSettings : Asset
{
    public int _minGemsCountPerDay = 5;
    public int _maxGemsCountPerDay = 52;

    public int MinGemsCountPerDay => _minGemsCountPerDay;

    public int MaxGemsCountPerDay => _maxGemsCountPerDay;

    /// <summary>Gems per day with <paramref name="placed"/> of <paramref name="total"/> buildings placed; none placed gives 0.</summary>
    public float GetGemsPerDayCount(int placed, int total)
    {
        if (placed <= 0 || total <= 0)
        {
            return 0f;
        }

        var share = Math.Clamp((float)placed / total, 0f, 1f);
        return _minGemsCountPerDay + (_maxGemsCountPerDay - _minGemsCountPerDay) * share;
    }
}
