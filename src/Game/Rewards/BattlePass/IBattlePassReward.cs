namespace SquadForge.Rewards.BattlePass;

/// <summary>A reward kind named by a pass tier row; the pass settings map each kind to its generator.</summary>
public interface IBattlePassReward
{
}
