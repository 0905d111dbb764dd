namespace SquadForge.Rewards.SeasonRaid;

/// <summary>A season raid reward kind of the RewardChest family.</summary>
[Serializable]
public sealed class RewardChest_Legendary : RewardChest
{
}
