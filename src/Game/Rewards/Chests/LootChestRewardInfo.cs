namespace SquadForge.Rewards.Chests;

/// <summary>One reward slot of a chest: the chance that it yields anything, and its weighted candidates.</summary>
[Serializable]
public class LootChestRewardInfo
{
    private float _chance;
    private List<LootChestItemInfo> _itemInfos = new();

    public float Chance => _chance;

    public List<LootChestItemInfo> ItemInfos => _itemInfos;

    /// <summary>At least one candidate can give something.</summary>
    public bool IsAvailable => _itemInfos != null && _itemInfos.Exists(info => info != null && info.IsAvailable);
}
