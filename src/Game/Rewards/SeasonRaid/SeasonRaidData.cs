using SquadForge.Core.Persist;

namespace SquadForge.Rewards.SeasonRaid;

/// <summary>The season raid's record: the season's start, the enemies' start power, the best wave and the wave rewards.</summary>
[Serializable]
public class SeasonRaidData
{
    internal DateTimeCustom? _generatedDate;
    internal float _startPower;
    internal int _currentWave;
    internal int _lastClaimedOverWave;
    internal List<SeasonRaidRewardItem>? _rewards;

    public DateTime? GeneratedDate => _generatedDate?.Value;

    public float StartPower => _startPower;

    public int CurrentWave => _currentWave;

    public int LastClaimedOverWave => _lastClaimedOverWave;

    public IReadOnlyList<SeasonRaidRewardItem> Rewards => _rewards ?? [];
}
