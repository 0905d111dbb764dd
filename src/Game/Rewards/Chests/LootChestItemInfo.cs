/*
 * Pairs a reward generator with its draw weight and passes on the generator's availability to the
 * slot's check.
 */
using SquadForge.Core.Util;

namespace SquadForge.Rewards.Chests;

/// <summary>One weighted candidate of a chest slot.</summary>
[Serializable]
public class LootChestItemInfo : IWeightRandomInfo
{
    private float _weight;
    private ILootChestRewardItem? _rewardItem;

    public float Weight => _weight;

    public ILootChestRewardItem? RewardItem => _rewardItem;

    /// <summary>
    /// Without a generator this is false, so an empty entry never makes its slot available.
    /// </summary>
    public bool IsAvailable => _rewardItem?.IsAvailable ?? false;
}
