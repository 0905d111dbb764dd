namespace SquadForge.Rewards.SeasonRaid;

/// <summary>The power growth rows that apply from a squad power on.</summary>
[Serializable]
public sealed class SeasonRaidPowerIncrementSettings
{
    public int _playerPowerBorder;
    public List<SeasonRaidPowerIncByWave> _values = new();
}
