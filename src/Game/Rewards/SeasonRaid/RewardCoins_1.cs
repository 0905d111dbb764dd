namespace SquadForge.Rewards.SeasonRaid;

/// <summary>A season raid reward kind of the RewardCoins family.</summary>
[Serializable]
public sealed class RewardCoins_1 : RewardCoins
{
}
