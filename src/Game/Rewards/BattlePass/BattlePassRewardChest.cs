namespace SquadForge.Rewards.BattlePass;

/// <summary>The family of Chest reward kinds of the pass.</summary>
[Serializable]
public abstract class BattlePassRewardChest : IBattlePassReward
{
}
