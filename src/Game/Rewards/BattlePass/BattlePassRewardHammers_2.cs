namespace SquadForge.Rewards.BattlePass;

/// <summary>A pass reward kind of the BattlePassRewardHammers family.</summary>
[Serializable]
public sealed class BattlePassRewardHammers_2 : BattlePassRewardHammers
{
}
