namespace SquadForge.Rewards.SeasonRaid;

/// <summary>The kind of a season wave: every fifth wave is a boss wave.</summary>
public enum SeasonRaidWaveType
{
    None = 0,
    General = 1,
    Boss = 2,
}
