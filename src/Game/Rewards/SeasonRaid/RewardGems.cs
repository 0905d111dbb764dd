namespace SquadForge.Rewards.SeasonRaid;

/// <summary>The family of gems reward kinds of the season raid.</summary>
[Serializable]
public abstract class RewardGems : IRewardType
{
}
