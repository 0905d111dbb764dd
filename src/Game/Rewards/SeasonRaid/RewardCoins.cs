namespace SquadForge.Rewards.SeasonRaid;

/// <summary>The family of coins reward kinds of the season raid.</summary>
[Serializable]
public abstract class RewardCoins : IRewardType
{
}
