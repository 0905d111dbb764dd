using SquadForge.Rewards.Store;

namespace SquadForge.Rewards.Chests;

/// <summary>A head skin of the catalogue, by id; claiming unlocks it and makes it the worn skin.</summary>
[Serializable]
public class LootChestRewardItemRewardSkin : ILootChestRewardItemReward
{
    internal bool _isClaimed;
    internal string _skinId = string.Empty;

    public LootChestRewardItemRewardSkin()
    {
    }

    public LootChestRewardItemRewardSkin(string skinId)
    {
        _skinId = skinId ?? string.Empty;
    }

    [field: NonSerialized]
    public event Action<ILootChestRewardItemReward>? OnClaimed;

    public string SkinId => _skinId;

    public bool IsClaimed => _isClaimed;

    public bool IsValid => Item != null;

    /// <summary>The catalogue's head skin of this id, or none.</summary>
    public StoreItemSettings? Item => string.IsNullOrEmpty(_skinId)
        ? null
        : IngameStoreController.Instance?.GetItemSettings(StoreCategoryType.SkinHead, _skinId);

    public void Claim() => RewardClaim.Run(this, ref _isClaimed, () =>
    {
        if (Item is { } item)
        {
            IngameStoreController.Instance!.UnlockItem(item);
        }
        else
        {
            Log.Warn($"LootChestRewardItemRewardSkin: no head skin \"{_skinId}\" in the catalogue; nothing granted");
        }
    }, OnClaimed);
}
