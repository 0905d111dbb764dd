namespace SquadForge.Rewards.SeasonRaid;

/// <summary>The wave assets to choose from for the waves above a border.</summary>
[Serializable]
public sealed class SeasonWaveRangeInfo
{
    public int _borderWave;
    public List<SeasonRaidWaveSettings> _availableSettings = new();
}
