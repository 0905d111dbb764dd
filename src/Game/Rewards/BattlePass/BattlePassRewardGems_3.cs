namespace SquadForge.Rewards.BattlePass;

/// <summary>A pass reward kind of the BattlePassRewardGems family.</summary>
[Serializable]
public sealed class BattlePassRewardGems_3 : BattlePassRewardGems
{
}
