namespace SquadForge.Rewards.SeasonRaid;

/// <summary>From a wave number on, how much the enemies' power grows after each wave.</summary>
[Serializable]
public sealed class SeasonRaidPowerIncByWave
{
    public int _waveNumberBorder;
    public float _powerIncrement;
}
