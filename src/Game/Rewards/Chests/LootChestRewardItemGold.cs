using SquadForge.Battle.Levels;

namespace SquadForge.Rewards.Chests;

/// <summary>
/// Coins: a fixed amount, or the reward of an ordinary level at the current location times a random
/// multiplier, rounded down to whole hundreds.
/// </summary>
[Serializable]
public class LootChestRewardItemGold : ILootChestRewardItem
{
    private bool _isFixedReward;
    private double _minBaseSummMultiplier = 1d;
    private double _maxBaseSummMultiplier = 1d;
    private double _fixedReward;

    public bool IsAvailable => true;

    /// <summary>
    /// Hundreds below level reward × multiplier, the product taken in double precision: 1234.5 × 1 gives
    /// 1200, anything below 100 gives 0. The remainder keeps the sign of the product.
    /// </summary>
    public static double RoundedCoins(double levelReward, float multiplier)
    {
        double c = levelReward * multiplier;
        return c - (c % 100d);
    }

    public ILootChestRewardItemReward GetReward(object[] parameters)
    {
        double levelReward = LevelsController.Instance?.CurrentLevelReward ?? 0d;
        if (_isFixedReward)
        {
            return new LootChestRewardItemRewardCoins(_fixedReward);
        }

        // The multipliers are drawn as single-precision numbers, both ends included.
        float multiplier = Rand.Range((float)_minBaseSummMultiplier, (float)_maxBaseSummMultiplier);
        return new LootChestRewardItemRewardCoins(RoundedCoins(levelReward, multiplier));
    }
}
