namespace SquadForge.Rewards.BattlePass;

/// <summary>The family of Coins reward kinds of the pass.</summary>
[Serializable]
public abstract class BattlePassRewardCoins : IBattlePassReward
{
}
