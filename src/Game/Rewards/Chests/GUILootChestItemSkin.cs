/*
 * Shows a head skin by looking its id up in the store catalogue, since the reward carries the id
 * and the store item holds the icon.
 */
using SquadForge.Engine.UI;
using SquadForge.Rewards.Store;

namespace SquadForge.Rewards.Chests;

/// <summary>A head-skin card: the skin's icon.</summary>
public class GUILootChestItemSkin : GUILootChestItem
{
    private Image? _icon;

    [NonSerialized]
    private LootChestRewardItemRewardSkin? _skinReward;

    public override void Initialize(ILootChestRewardItemReward reward, bool isLocked)
    {
        base.Initialize(reward, isLocked);
        _skinReward = reward as LootChestRewardItemRewardSkin ?? throw new ArgumentException("a skin card needs a skin reward", nameof(reward));
        var item = IngameStoreController.Instance?.GetItemSettings(StoreCategoryType.SkinHead, _skinReward.SkinId);
        // Without a store, a matching item or an icon, the template's own picture stays.
        if (_icon != null && item?.Icon != null)
        {
            _icon.Sprite = item.Icon;
        }
    }
}
