namespace SquadForge.Rewards.Store;

/// <summary>A head skin for the squad's soldiers.</summary>
public class StoreItemSkinHeadSettings : StoreItemSettings
{
    public GameObject? _skinPrefab;

    public StoreItemSkinHeadSettings()
    {
        _category = StoreCategoryType.SkinHead;
    }

    public GameObject? SkinPrefab => _skinPrefab;
}
