namespace SquadForge.Rewards.SeasonRaid;

/// <summary>The kind of a row of the season reward screen: rows alternate Left and Right, the waves beyond 30 are Final.</summary>
public enum GUISeasonRaidRewardType
{
    None = 0,
    Left = 1,
    Right = 2,
    Final = 3,
}
