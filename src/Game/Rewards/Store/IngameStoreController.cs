using SquadForge.Core;
using SquadForge.Core.Persist;

namespace SquadForge.Rewards.Store;

/// <summary>
/// The catalogue of head skins and perks the player can own without spending currency, kept in
/// "store_items_storage": which items are open, which one is selected per category and the rewarded
/// videos watched toward each item. Also answers whether the no-ads product is owned.
/// </summary>
public sealed class IngameStoreController : SingletonComponent<IngameStoreController>
{
    public const string FILE_NAME = "store_items_storage";

    private List<StoreCategory> _categories = new();
    private InappItemNoAds? _noAds = null;

    [NonSerialized]
    private Storage? _storage;

    [NonSerialized]
    private HashSet<string>? _reportedUnknownIds;

    static IngameStoreController()
    {
        StaticState.Register(() =>
        {
            OnSelectedChanged = null;
            OnItemUnlocked = null;
        });
    }

    public static event Action<StoreItemSettings>? OnSelectedChanged;

    public static event Action<StoreItemSettings>? OnItemUnlocked;

    /// <summary>The player owns the no-ads product.</summary>
    public static bool IsNoAds => Instance is { _noAds: { } noAds } && noAds.IsBought;

    public List<StoreCategory> Categories => _categories;

    /// <summary>The loaded record.</summary>
    public Storage Record
    {
        get
        {
            LoadStorage();
            return _storage!;
        }
    }

    public bool IsItemUnlocked(StoreCategoryType category, string id)
    {
        LoadStorage();
        return _storage!._openItems.TryGetValue(category, out var ids) && ids != null && ids.Contains(id);
    }

    public int GetVideoWatchedCount(StoreCategoryType category, string id)
    {
        LoadStorage();
        return _storage!._videosProgress!.TryGetValue(category, out var byId) && byId != null && byId.TryGetValue(id, out var count)
            ? count
            : 0;
    }

    /// <summary>Stores the watched-video count of an item; reaching its video count unlocks it.</summary>
    public void SetVideoWatchedCount(StoreCategoryType category, string id, int value)
    {
        LoadStorage();
        var item = GetItemSettings(category, id);
        if (!_storage!._videosProgress!.TryGetValue(category, out var byId) || byId == null)
        {
            byId = new Dictionary<string, int>();
            _storage._videosProgress[category] = byId;
        }

        byId[id] = value;
        if (item != null && value >= item.VideoCount)
        {
            UnlockItem(item);
        }

        SaveStorage();
    }

    public StoreItemSettings? GetItemSettings(StoreCategoryType category, string id)
    {
        LoadStorage();
        var found = _categories.Find(c => c != null && c._category == category);
        return found?._settings.Find(item => item != null && item.Id == id);
    }

    /// <summary>Opens the item (once), selects it in its category, saves and announces it.</summary>
    public void UnlockItem(StoreItemSettings item)
    {
        LoadStorage();
        if (!_storage!._openItems.TryGetValue(item.Category, out var ids) || ids == null)
        {
            ids = new List<string>();
            _storage._openItems[item.Category] = ids;
        }

        if (!ids.Contains(item.Id))
        {
            ids.Add(item.Id);
        }

        SetSelected(item);
        SaveStorage();
        OnItemUnlocked?.Invoke(item);
    }

    /// <summary>The items of a category that are owned, in authored order.</summary>
    public List<StoreItemSettings> GetUnlockedByCategory(StoreCategoryType category)
    {
        LoadStorage();
        var items = GetSettingsByCategory(category) ?? new List<StoreItemSettings>();
        return items.FindAll(item => item != null && item.IsUnlocked);
    }

    /// <summary>
    /// The selected item of a category. A stored id the catalogue does not know stays in the record; the
    /// category's first default item stands in for it.
    /// </summary>
    public StoreItemSettings? GetSelected(StoreCategoryType category)
    {
        LoadStorage();
        if (!_storage!._selected.TryGetValue(category, out var id) || id == null)
        {
            return null;
        }

        var item = GetItemSettings(category, id);
        if (item == null)
        {
            ReportUnknown(category, id);
            item = GetSettingsByCategory(category)?.Find(i => i != null && i.IsDefault);
        }

        return item;
    }

    /// <summary>Makes the item the selected one of its category; no check that it is owned.</summary>
    public void SetSelected(StoreItemSettings item)
    {
        LoadStorage();
        _storage!._selected[item.Category] = item.Id;
        SaveStorage();
        OnSelectedChanged?.Invoke(item);
    }

    public List<StoreItemSettings>? GetSettingsByCategory(StoreCategoryType category) =>
        _categories.Find(c => c != null && c._category == category)?._settings;

    public List<StoreItemSettings> GetAllItems()
    {
        var all = new List<StoreItemSettings>();
        foreach (var category in _categories)
        {
            if (category != null)
            {
                all.AddRange(category._settings);
            }
        }

        return all;
    }

    public void SaveStorage()
    {
        if (_storage?._selected != null && _storage._openItems != null)
        {
            Saves.Save(FILE_NAME, _storage);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        LoadStorage();
    }

    private void LoadStorage()
    {
        if (_storage == null)
        {
            _storage = Saves.LoadOrCreate<Storage>(FILE_NAME, out var created, fresh =>
            {
                _storage = fresh;
                ApplyDefaults();
            });
            if (!created)
            {
                _storage._openItems ??= new Dictionary<StoreCategoryType, List<string>>();
                _storage._selected ??= new Dictionary<StoreCategoryType, string>();
                ReportUnknownIds();
            }
        }

        if (_storage._videosProgress == null)
        {
            _storage._videosProgress = new Dictionary<StoreCategoryType, Dictionary<string, int>>();
            SaveStorage();
        }
    }

    private void ApplyDefaults()
    {
        foreach (var category in _categories)
        {
            if (category == null)
            {
                continue;
            }

            // Backwards, so the first default item of each category ends up selected.
            for (var i = category._settings.Count - 1; i >= 0; i--)
            {
                var item = category._settings[i];
                if (item != null && item.IsDefault)
                {
                    UnlockItem(item);
                    SetSelected(item);
                }
            }
        }
    }

    private void ReportUnknownIds()
    {
        foreach (var (category, ids) in _storage!._openItems)
        {
            foreach (var id in ids ?? new List<string>())
            {
                if (GetItemSettings(category, id) == null)
                {
                    ReportUnknown(category, id);
                }
            }
        }

        foreach (var (category, id) in _storage._selected)
        {
            if (id != null && GetItemSettings(category, id) == null)
            {
                ReportUnknown(category, id);
            }
        }
    }

    private void ReportUnknown(StoreCategoryType category, string id)
    {
        _reportedUnknownIds ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedUnknownIds.Add(category + "/" + id))
        {
            Log.Warn($"IngameStoreController: the saved {category} item \"{id}\" is not in the catalogue; it stays in the record and is skipped");
        }
    }

    /// <summary>The record of "store_items_storage".</summary>
    [Serializable]
    public sealed class Storage
    {
        public Dictionary<StoreCategoryType, List<string>> _openItems = new();
        public Dictionary<StoreCategoryType, string> _selected = new();
        public Dictionary<StoreCategoryType, Dictionary<string, int>>? _videosProgress;
    }
}
