namespace SquadForge.Rewards.Store;

/// <summary>One category of the catalogue with its items in display order.</summary>
[Serializable]
public class StoreCategory
{
    public StoreCategoryType _category;
    public List<StoreItemSettings> _settings = new();
}
