namespace SquadForge.Rewards.BattlePass;

/// <summary>The family of Gems reward kinds of the pass.</summary>
[Serializable]
public abstract class BattlePassRewardGems : IBattlePassReward
{
}
