namespace SquadForge.Rewards.Chests;

/// <summary>Gems: a fixed count, or a random count from the minimum up to (not including) the maximum.</summary>
[Serializable]
public class LootChestRewardItemGems : ILootChestRewardItem
{
    private bool _isFixedReward;
    private int _minGemsCount;
    private int _maxGemsCount;
    private int _fixedReward;

    public bool IsAvailable => true;

    public ILootChestRewardItemReward GetReward(object[] parameters) =>
        new LootChestRewardItemRewardGems(_isFixedReward ? _fixedReward : Rand.Range(_minGemsCount, _maxGemsCount));
}
