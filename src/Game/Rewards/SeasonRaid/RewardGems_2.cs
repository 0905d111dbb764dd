namespace SquadForge.Rewards.SeasonRaid;

/// <summary>A season raid reward kind of the RewardGems family.</summary>
[Serializable]
public sealed class RewardGems_2 : RewardGems
{
}
