/*
 * Holds a coin amount that a chest pays into the soft-currency save, leaving the once-only check
 * and the order of steps to RewardClaim.Run.
 */
using SquadForge.Core.Persist;

namespace SquadForge.Rewards.Chests;

/// <summary>So many coins.</summary>
[Serializable]
public class LootChestRewardItemRewardCoins : ILootChestRewardItemReward
{
    internal bool _isClaimed;
    internal double _coins;

    public LootChestRewardItemRewardCoins()
    {
    }

    public LootChestRewardItemRewardCoins(double coins)
    {
        _coins = coins;
    }

    [field: NonSerialized]
    public event Action<ILootChestRewardItemReward>? OnClaimed;

    public double Coins => _coins;

    public bool IsClaimed => _isClaimed;

    public bool IsValid => _coins > 0;

    public void Claim() => RewardClaim.Run(this, ref _isClaimed, () =>
    {
        // An infinite amount passes IsValid, so it is stopped here: the balance stays unchanged,
        // yet the reward is still marked claimed.
        if (double.IsFinite(_coins))
        {
            Saves.SoftCurrency.Value += _coins;
        }
    }, OnClaimed);
}
