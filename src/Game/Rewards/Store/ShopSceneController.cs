/*
 * Keeps one head model in the shop scene in step with the store's selection. Enabling shows the
 * stored selection, then the static selection event drives later swaps until disabling
 * unsubscribes. Both routes end in Show, which replaces the previous model.
 */
namespace SquadForge.Rewards.Store;

/// <summary>The shop scene: the selected head skin shown on a model, changed as the player selects another.</summary>
public class ShopSceneController : Behaviour
{
    private Transform? _skinTransform;

    [NonSerialized]
    private GameObject? _currentSkin;

    [NonSerialized]
    private StoreItemSkinHeadSettings? _shown;

    public GameObject? CurrentSkin => _currentSkin;

    public StoreItemSkinHeadSettings? Shown => _shown;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (IngameStoreController.Instance?.GetSelected(StoreCategoryType.SkinHead) is StoreItemSkinHeadSettings selected)
        {
            Show(selected);
        }

        // The event is static and outlives this component, so each subscription needs the matching
        // removal in OnDisable; otherwise a disabled scene would keep reacting.
        IngameStoreController.OnSelectedChanged += IngameStoreController_OnSelectedChanged;
    }

    protected override void OnDisable()
    {
        IngameStoreController.OnSelectedChanged -= IngameStoreController_OnSelectedChanged;
        base.OnDisable();
    }

    private void IngameStoreController_OnSelectedChanged(StoreItemSettings item)
    {
        if (item is StoreItemSkinHeadSettings skin && item.Category == StoreCategoryType.SkinHead)
        {
            Show(skin);
        }
    }

    private void Show(StoreItemSkinHeadSettings item)
    {
        // The old model goes first, and the field is cleared so that an item without a prefab
        // leaves no stale reference.
        if (_currentSkin != null)
        {
            GameObject.Destroy(_currentSkin);
            _currentSkin = null;
        }

        // Recorded even when no model can be created, so Shown may be set while CurrentSkin is
        // null.
        _shown = item;
        if (item.SkinPrefab != null && _skinTransform != null)
        {
            _currentSkin = GameObject.Instantiate(item.SkinPrefab, _skinTransform);
        }
    }
}
