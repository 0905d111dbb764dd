namespace SquadForge.Rewards.Chests;

/// <summary>Hammers: a random count from the minimum up to (not including) the maximum.</summary>
[Serializable]
public class LootChestRewardItemBuildResource : ILootChestRewardItem
{
    private int _minResourceCount;
    private int _maxResourceCount;
    private int _reward;

    public bool IsAvailable => true;

    /// <summary>The count rolled by <see cref="Initialize"/>.</summary>
    public int Reward => _reward;

    /// <summary>Rolls a count and keeps it in <see cref="Reward"/>.</summary>
    public void Initialize(object[] parameters)
    {
        _reward = Rand.Range(_minResourceCount, _maxResourceCount);
    }

    public ILootChestRewardItemReward GetReward(object[] parameters) =>
        new LootChestRewardItemRewardHammers(Rand.Range(_minResourceCount, _maxResourceCount));
}
