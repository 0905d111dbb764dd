namespace SquadForge.Rewards.SeasonRaid;

/// <summary>The family of squad card reward kinds of the season raid.</summary>
[Serializable]
public abstract class RewardSquad : IRewardType
{
}
