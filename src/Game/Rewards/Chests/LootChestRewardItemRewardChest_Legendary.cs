namespace SquadForge.Rewards.Chests;

/// <summary>A chest reward shown by the legendary chest card.</summary>
[Serializable]
public sealed class LootChestRewardItemRewardChest_Legendary : LootChestRewardItemRewardChest
{
    public LootChestRewardItemRewardChest_Legendary()
    {
    }

    public LootChestRewardItemRewardChest_Legendary(string chestId)
        : base(chestId)
    {
    }
}
