namespace SquadForge.Rewards.Chests;

/// <summary>A chest reward shown by the common chest card.</summary>
[Serializable]
public sealed class LootChestRewardItemRewardChest_Common : LootChestRewardItemRewardChest
{
    public LootChestRewardItemRewardChest_Common()
    {
    }

    public LootChestRewardItemRewardChest_Common(string chestId)
        : base(chestId)
    {
    }
}
