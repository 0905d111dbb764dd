/*
 * Holds a hammer count that a chest adds to the build-resource save, with RewardClaim.Run turning
 * away a second claim.
 */
using SquadForge.Core.Persist;

namespace SquadForge.Rewards.Chests;

/// <summary>So many hammers, the town's building resource. The saved field is spelled "_hummers".</summary>
[Serializable]
public class LootChestRewardItemRewardHammers : ILootChestRewardItemReward
{
    internal bool _isClaimed;
    internal int _hummers;

    public LootChestRewardItemRewardHammers()
    {
    }

    public LootChestRewardItemRewardHammers(int hammers)
    {
        _hummers = hammers;
    }

    [field: NonSerialized]
    public event Action<ILootChestRewardItemReward>? OnClaimed;

    public int Hammers => _hummers;

    public bool IsClaimed => _isClaimed;

    public bool IsValid => _hummers > 0;

    /// <summary>
    /// The flag is set only after the grant returns, so a grant that throws leaves the reward
    /// unclaimed and OnClaimed silent.
    /// </summary>
    public void Claim() => RewardClaim.Run(this, ref _isClaimed, () => Saves.BuildResourceCount.Value += _hummers, OnClaimed);
}
