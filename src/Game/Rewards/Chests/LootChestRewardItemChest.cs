namespace SquadForge.Rewards.Chests;

/// <summary>Another chest, by id: "chest_epic" and "chest_legendary" have their own cards, every other id the common one.</summary>
[Serializable]
public class LootChestRewardItemChest : ILootChestRewardItem
{
    public const string EpicId = "chest_epic";
    public const string LegendaryId = "chest_legendary";

    private string _chestId = string.Empty;

    public string ChestId => _chestId;

    public bool IsAvailable => true;

    public ILootChestRewardItemReward GetReward(object[] parameters) => LootChestRewardItemRewardChest.ForId(_chestId);
}
