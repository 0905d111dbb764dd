using SquadForge.Core.Util;
using SquadForge.Rewards.Store;

namespace SquadForge.Rewards.Chests;

/// <summary>A head skin the player does not own yet, picked by weight.</summary>
[Serializable]
public class LootChestRewardItemSkin : ILootChestRewardItem
{
    private List<LootChestRewardItemSkinInfo> _skinInfos = new();

    public List<LootChestRewardItemSkinInfo> SkinInfos => _skinInfos;

    public bool IsAvailable => _skinInfos.Exists(info => info != null && info.IsAvailable);

    /// <summary>
    /// A skin reward for a weighted pick among the skins still locked. When nothing can be picked (all
    /// owned, or every weight 0) the reward names no skin: it is not valid and grants nothing.
    /// </summary>
    public ILootChestRewardItemReward GetReward(object[] parameters)
    {
        var candidates = _skinInfos.FindAll(info => info != null && info.IsAvailable);
        var picked = candidates.RandomObjectWithWeight();
        if (picked?.SkinSettings == null)
        {
            Log.Warn("LootChestRewardItemSkin: no head skin left to pick; the reward names none");
            return new LootChestRewardItemRewardSkin(string.Empty);
        }

        return new LootChestRewardItemRewardSkin(picked.SkinSettings.Id);
    }

    /// <summary>One weighted head skin.</summary>
    [Serializable]
    public class LootChestRewardItemSkinInfo : IWeightRandomInfo
    {
        private float _weight;
        private StoreItemSkinHeadSettings? _skinSettings;

        public float Weight => _weight;

        public StoreItemSkinHeadSettings? SkinSettings => _skinSettings;

        /// <summary>The skin is set and not yet unlocked.</summary>
        public bool IsAvailable => _skinSettings != null
            && !(IngameStoreController.Instance?.IsItemUnlocked(StoreCategoryType.SkinHead, _skinSettings.Id) ?? false);
    }
}
