namespace SquadForge.Rewards.BattlePass;

/// <summary>A pass reward kind of the BattlePassRewardChest family.</summary>
[Serializable]
public sealed class BattlePassRewardChest_Legendary : BattlePassRewardChest
{
}
