namespace SquadForge.Rewards.Chests;

/// <summary>A chest reward shown by the epic chest card.</summary>
[Serializable]
public sealed class LootChestRewardItemRewardChest_Epic : LootChestRewardItemRewardChest
{
    public LootChestRewardItemRewardChest_Epic()
    {
    }

    public LootChestRewardItemRewardChest_Epic(string chestId)
        : base(chestId)
    {
    }
}
