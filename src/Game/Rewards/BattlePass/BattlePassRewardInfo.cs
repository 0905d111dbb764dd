using SquadForge.Rewards.Chests;

namespace SquadForge.Rewards.BattlePass;

/// <summary>A reward kind with its generator, as a pair.</summary>
[Serializable]
public class BattlePassRewardInfo
{
    private IBattlePassReward? _rewardType;
    private ILootChestRewardItem? _info;

    public IBattlePassReward? RewardType => _rewardType;

    public ILootChestRewardItem? Info => _info;
}
