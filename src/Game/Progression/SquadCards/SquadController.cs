using SquadForge.Battle.Combat;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Progression.Upgrades;
using SquadForge.Rewards.Store;

namespace SquadForge.Progression.SquadCards;

/// <summary>
/// The player's squad cards and the row of slots they are equipped into, kept in "squad_storage_file".
/// Computes each card's power and announces every change through static events.
/// </summary>
public sealed class SquadController : SingletonComponent<SquadController>
{
    public const string STORAGE_FILE_NAME = "squad_storage_file";

    /// <summary>Cards of this level and above never merge.</summary>
    public const int MaxMergeLevel = 3;

    /// <summary>A merge takes a group of at least this many equal cards.</summary>
    public const int MergeGroupSize = 5;

    /// <summary>Each card level counts this many times the level below it.</summary>
    private const float LevelPowerBase = 5f;

    private List<SquadItemSettings> _allItems = new();
    private List<SquadSlotSettings> _slotSettings = new();
    private PlayerPowerSettings? _powerSettings;
    private bool _isCreateOnStart;
    private List<SquadDebugInfo> _createdOnStart = new();

    [NonSerialized]
    private SquadItemsStorage? _storage;

    [NonSerialized]
    private HashSet<string>? _reportedUnknownPerks;

    static SquadController()
    {
        StaticState.Register(() =>
        {
            OnItemEquiped = null;
            OnItemUnequiped = null;
            OnSlotUnloked = null;
            OnMerged = null;
            OnNewItemsUnmark = null;
        });
    }

    /// <summary>A card was put into a slot.</summary>
    public static event Action<SquadItem>? OnItemEquiped;

    /// <summary>A card was taken out of its slot by <see cref="RemoveSelected"/>.</summary>
    public static event Action<SquadItem>? OnItemUnequiped;

    /// <summary>A slot became bought.</summary>
    public static event Action<SquadSlotItem>? OnSlotUnloked;

    /// <summary>A merge produced this card.</summary>
    public static event Action<SquadItem>? OnMerged;

    /// <summary>Cards lost their new-card mark.</summary>
    public static event Action? OnNewItemsUnmark;

    public List<SquadItemSettings> AllItems => _allItems;

    public List<SquadSlotSettings> SlotSettings => _slotSettings;

    public PlayerPowerSettings? PowerSettings => _powerSettings;

    public SquadItemsStorage Storage => Loaded;

    /// <summary>Every owned card, in the order obtained.</summary>
    public List<SquadItem> CurrentItems => Loaded._playerItems;

    /// <summary>The slots, in the order of creation.</summary>
    public List<SquadSlotItem> SlotItems => Loaded._slots!;

    /// <summary>Groups of five or more equal cards (same perk, same level below 3), in the order of their first card.</summary>
    public List<List<SquadItem>> ItemsToMerge
    {
        get
        {
            var remaining = CurrentItems.FindAll(c => c._level < MaxMergeLevel && GetSquadItemSettings(c._perkId) != null);
            var groups = new List<List<SquadItem>>();
            while (remaining.Count > 0)
            {
                var first = remaining[0];
                var group = remaining.FindAll(c => c._level == first._level && c._perkId == first._perkId);
                if (group.Count >= MergeGroupSize)
                {
                    groups.Add(group);
                }

                remaining.RemoveAll(group.Contains);
            }

            return groups;
        }
    }

    /// <summary>The card kinds whose perk is unlocked in the catalogue.</summary>
    public List<SquadItemSettings> AvailableItems
    {
        get
        {
            var unlocked = IngameStoreController.Instance?.GetUnlockedByCategory(StoreCategoryType.Perk) ?? new List<StoreItemSettings>();
            return _allItems.FindAll(settings => settings != null && unlocked.Exists(item =>
                item is StoreItemPerkSettings perk && perk.PerkSettings != null && perk.PerkSettings.perkId == settings.PerkId));
        }
    }

    /// <summary>
    /// Reads the record again (a fresh one with the start cards when there is none), then sets up the slots.
    /// Slot objects of an earlier read stop following the player level.
    /// </summary>
    public void Initialize()
    {
        ReleaseSlots();
        _storage = Saves.LoadOrCreate<SquadItemsStorage>(STORAGE_FILE_NAME, fresh =>
        {
            // The start cards are claimed into the new record.
            _storage = fresh;
            if (_isCreateOnStart)
            {
                foreach (var info in _createdOnStart)
                {
                    Claim(info._settings?.PerkId ?? string.Empty, info._level);
                }
            }
        });

        _storage._playerItems ??= new List<SquadItem>();
        _storage._selectedItems ??= new List<SquadItem>();
        ReportUnknownPerks();
        CheckSlots();
    }

    public bool IsEquiped(SquadItem item) => SlotItems.Exists(slot => slot.SquadItem == item);

    public SquadItemSettings? GetSquadItemSettings(string perkId) =>
        _allItems.Find(settings => settings != null && settings.PerkId == perkId);

    /// <summary>
    /// A card's power: its level's coefficient and 5^(level − 1), each times the squad's strength from the
    /// damage and hit-point upgrades. A card of an unknown kind or a level without a coefficient has no power.
    /// </summary>
    public float GetSquadItemPower(SquadItem item)
    {
        var settings = item.Settings;
        if (settings == null || item._level < 1 || item._level > settings.PowerCoeffsByLevel.Count)
        {
            return 0f;
        }

        var upgrades = UpgradesController.Instance;
        var damage = upgrades?.GetUpgrade(UpgradeType.Damage) is UpgradeDamage { Settings: not null } d ? d.Multiplier : 1f;
        var hp = upgrades?.GetUpgrade(UpgradeType.HP) is UpgradeHP { Settings: not null } h ? h.Multiplier : 1f;
        var damageWeight = _powerSettings?.DamageWeight ?? 1f;
        var hpWeight = _powerSettings?.HpWeight ?? 1f;
        var strength = damage * damageWeight + hp * hpWeight;
        return settings.PowerCoeffsByLevel[item._level - 1] * strength + MathF.Pow(LevelPowerBase, item._level - 1) * strength;
    }

    /// <summary>A new card, not yet in the collection.</summary>
    public SquadItem CreateItem(string perkId, int level) => new(perkId, level);

    /// <summary>Adds a new card to the collection and saves.</summary>
    public SquadItem Claim(string perkId, int level)
    {
        var item = CreateItem(perkId, level);
        Loaded._playerItems.Add(item);
        SaveStorage();
        return item;
    }

    /// <summary>
    /// Puts the card into the slot. The screen takes the card out of another slot first; a replaced card
    /// is not announced. Without a card, a perk id or a slot nothing happens.
    /// </summary>
    public void SetSelected(SquadItem? item, SquadSlotItem? slot)
    {
        if (item == null || string.IsNullOrEmpty(item._perkId))
        {
            return;
        }

        if (slot == null)
        {
            Log.Warn($"SquadController: no slot to equip the card \"{item._perkId}\" into");
            return;
        }

        slot._squadItem = item;
        SaveStorage();
        OnItemEquiped?.Invoke(item);
    }

    /// <summary>Takes the card out of the slot holding it.</summary>
    public void RemoveSelected(SquadItem item)
    {
        var slot = SlotItems.Find(s => s.SquadItem == item);
        if (slot == null)
        {
            return;
        }

        slot._squadItem = null;
        SaveStorage();
        OnItemUnequiped?.Invoke(item);
    }

    /// <summary>Opens a slot, paying its rule's price where it has one.</summary>
    public bool BuySlot(SquadSlotItem slot)
    {
        if (slot._isBought)
        {
            return false;
        }

        if (slot.Settings != null && !slot.Settings.TryUnlock())
        {
            return false;
        }

        slot._isBought = true;
        SaveStorage();
        OnSlotUnloked?.Invoke(slot);
        return true;
    }

    /// <summary>
    /// Merges the given cards into one card of the next level. Cards that were equipped leave their slots
    /// without an unequip event. A list holding a card that is no longer owned (a merge pressed twice)
    /// merges nothing.
    /// </summary>
    public void MergeItems(List<SquadItem>? items)
    {
        if (items == null || items.Count == 0)
        {
            return;
        }

        var owned = CurrentItems;
        var distinct = new HashSet<SquadItem>(items);
        if (distinct.Count != items.Count || !items.TrueForAll(owned.Contains))
        {
            Log.Warn("SquadController: these cards were merged already or are not owned; nothing merged");
            return;
        }

        var first = items[0];
        var merged = Claim(first._perkId, first._level + 1);
        foreach (var item in items)
        {
            var slot = SlotItems.Find(s => s._squadItem == item);
            if (slot != null)
            {
                slot._squadItem = null;
            }

            owned.Remove(item);
        }

        SaveStorage();
        OnMerged?.Invoke(merged);
    }

    /// <summary>Clears the new-card mark of the cards and saves; nothing for none or an empty list.</summary>
    public void UnmarkNewItems(List<SquadItem>? items)
    {
        if (items == null || items.Count == 0)
        {
            return;
        }

        foreach (var item in items)
        {
            item._isNew = false;
        }

        SaveStorage();
        OnNewItemsUnmark?.Invoke();
    }

    public void SaveStorage()
    {
        if (_storage != null)
        {
            Saves.Save(STORAGE_FILE_NAME, _storage);
        }
    }

    /// <summary>
    /// Gives the record a slot for every slot entry (open at once when its rule is met) and binds the
    /// settings of every slot that has none. Saved slots of entries no longer authored stay untouched.
    /// </summary>
    public void CheckSlots()
    {
        var storage = Loaded;
        storage._slots ??= new List<SquadSlotItem>();
        foreach (var settings in _slotSettings)
        {
            if (settings == null)
            {
                continue;
            }

            var slot = storage._slots.Find(s => s._id == settings.SlotId);
            if (slot == null)
            {
                slot = new SquadSlotItem { _id = settings.SlotId, _isBought = settings.IsUnlocked };
                storage._slots.Add(slot);
                SaveStorage();
            }

            if (slot.Settings == null)
            {
                slot.Initialize(settings);
            }
        }
    }

    protected override void OnDestroy()
    {
        ReleaseSlots();
        base.OnDestroy();
    }

    private SquadItemsStorage Loaded
    {
        get
        {
            if (_storage == null)
            {
                Initialize();
            }

            return _storage!;
        }
    }

    private void ReleaseSlots()
    {
        if (_storage?._slots == null)
        {
            return;
        }

        foreach (var slot in _storage._slots)
        {
            slot.Deinitialize();
        }
    }

    private void ReportUnknownPerks()
    {
        _reportedUnknownPerks ??= new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in _storage!._playerItems)
        {
            if (item != null && !string.IsNullOrEmpty(item._perkId) && GetSquadItemSettings(item._perkId) == null
                && _reportedUnknownPerks.Add(item._perkId))
            {
                Log.Warn($"SquadController: saved cards of the unknown perk \"{item._perkId}\" are kept in the record but left out of play");
            }
        }
    }

    /// <summary>A card given to a fresh record: its kind and level.</summary>
    [Serializable]
    public sealed class SquadDebugInfo
    {
        public SquadItemSettings? _settings;
        public int _level = 1;
    }

    /// <summary>The record of "squad_storage_file".</summary>
    [Serializable]
    public sealed class SquadItemsStorage
    {
        public List<SquadItem> _playerItems = new();
        public List<SquadItem> _selectedItems = new();
        public List<SquadSlotItem>? _slots;
    }
}
