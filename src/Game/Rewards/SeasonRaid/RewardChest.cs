namespace SquadForge.Rewards.SeasonRaid;

/// <summary>The family of chest reward kinds of the season raid.</summary>
[Serializable]
public abstract class RewardChest : IRewardType
{
}
