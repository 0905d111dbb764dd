namespace SquadForge.Rewards.BattlePass;

/// <summary>A pass reward kind of the BattlePassRewardCoins family.</summary>
[Serializable]
public sealed class BattlePassRewardCoins_3 : BattlePassRewardCoins
{
}
