namespace SquadForge.Rewards.SeasonRaid;

/// <summary>A season raid reward kind of the RewardHammers family.</summary>
[Serializable]
public sealed class RewardHammers_1 : RewardHammers
{
}
