namespace SquadForge.Rewards.Store;

/// <summary>A head skin: the head model put on the squad's default soldiers.</summary>
public class StoreItemSkinHeadSettings : StoreItemSettings
{
    private GameObject? _skinPrefab;

    public StoreItemSkinHeadSettings()
    {
        _category = StoreCategoryType.SkinHead;
    }

    public GameObject? SkinPrefab => _skinPrefab;
}
