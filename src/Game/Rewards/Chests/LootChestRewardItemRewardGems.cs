/*
 * Holds a gem count that a chest pays into the hard-currency save through RewardClaim.Run.
 */
using SquadForge.Core.Persist;

namespace SquadForge.Rewards.Chests;

/// <summary>So many gems.</summary>
[Serializable]
public class LootChestRewardItemRewardGems : ILootChestRewardItemReward
{
    internal bool _isClaimed;
    internal int _gems;

    public LootChestRewardItemRewardGems()
    {
    }

    public LootChestRewardItemRewardGems(int gems)
    {
        _gems = gems;
    }

    [field: NonSerialized]
    public event Action<ILootChestRewardItemReward>? OnClaimed;

    public int Gems => _gems;

    public bool IsClaimed => _isClaimed;

    public bool IsValid => _gems > 0;

    /// <summary>
    /// IsValid is not consulted: a count of 0 adds nothing but still marks the reward claimed and
    /// raises OnClaimed.
    /// </summary>
    public void Claim() => RewardClaim.Run(this, ref _isClaimed, () => Saves.HardCurrency.Value += _gems, OnClaimed);
}
