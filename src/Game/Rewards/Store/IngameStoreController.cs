using SquadForge.Core;

namespace SquadForge.Rewards.Store;

/// <summary>The catalogue of head skins and perks.</summary>
public class IngameStoreController : SingletonComponent<IngameStoreController>
{
    public List<StoreCategory> _categories = new();

#pragma warning disable CS0067, CS0414 // Raised by the catalogue's selection, which this build does not have yet.
    public static event Action<StoreItemSettings>? OnSelectedChanged;
#pragma warning restore CS0067, CS0414

    static IngameStoreController()
    {
        StaticState.Register(() => OnSelectedChanged = null);
    }

    public List<StoreItemSettings>? GetSettingsByCategory(StoreCategoryType category)
    {
        return _categories.Find(c => c._category == category)?._settings;
    }

    /// <summary>The selected item of a category: the first default item until the player picks another.</summary>
    public StoreItemSettings? GetSelected(StoreCategoryType category)
    {
        var items = GetSettingsByCategory(category);
        return items?.Find(i => i.IsDefault);
    }

    private InappItemNoAds? _noAds = null;

    [NonSerialized] private readonly HashSet<StoreItemSettings> _unlocked = new();

    /// <summary>Unlocks an item for this run; the saved catalogue comes with the store.</summary>
    public void UnlockItem(StoreItemSettings item)
    {
        _unlocked.Add(item);
    }

    public bool IsItemUnlocked(StoreItemSettings item) => item.IsDefault || _unlocked.Contains(item);

    /// <summary>The player owns the no-ads product.</summary>
    public static bool IsNoAds => Instance is { _noAds: { } noAds } && noAds.IsBought;
}
