using SquadForge.Engine.Content;
using SquadForge.Rewards.Chests;

namespace SquadForge.Rewards.SeasonRaid;

/// <summary>A season reward kind with the generator that rolls its rewards.</summary>
public class RewardItemSettings : Asset
{
    public IRewardType? _rewardType;
    public ILootChestRewardItem? _info;

    public IRewardType? RewardType => _rewardType;

    public ILootChestRewardItem? RewardItem => _info;
}
