namespace SquadForge.Rewards.SeasonRaid;

/// <summary>A season raid reward kind of the RewardSquad family.</summary>
[Serializable]
public sealed class RewardSquad_tier_1 : RewardSquad
{
}
