namespace SquadForge.Rewards.SeasonRaid;

/// <summary>The family of hammers reward kinds of the season raid.</summary>
[Serializable]
public abstract class RewardHammers : IRewardType
{
}
