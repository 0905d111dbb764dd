namespace SquadForge.Rewards.Store;

[Serializable]
public class StoreCategory
{
    public StoreCategoryType _category;
    public List<StoreItemSettings> _settings = new();
}
