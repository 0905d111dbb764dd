namespace SquadForge.Rewards.BattlePass;

/// <summary>The family of Hammers reward kinds of the pass.</summary>
[Serializable]
public abstract class BattlePassRewardHammers : IBattlePassReward
{
}
