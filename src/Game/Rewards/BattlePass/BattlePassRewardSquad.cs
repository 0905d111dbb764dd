namespace SquadForge.Rewards.BattlePass;

/// <summary>The family of Squad reward kinds of the pass.</summary>
[Serializable]
public abstract class BattlePassRewardSquad : IBattlePassReward
{
}
