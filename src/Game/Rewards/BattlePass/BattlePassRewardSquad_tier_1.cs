namespace SquadForge.Rewards.BattlePass;

/// <summary>A pass reward kind of the BattlePassRewardSquad family.</summary>
[Serializable]
public sealed class BattlePassRewardSquad_tier_1 : BattlePassRewardSquad
{
}
