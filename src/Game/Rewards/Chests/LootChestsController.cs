using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Core.Util;
using SquadForge.Rewards.Offline;

namespace SquadForge.Rewards.Chests;

/// <summary>
/// The player's loot chests, one per chest kind, kept in "loot_chests_storage" with the free-gems slots.
/// Opening is two steps: <see cref="PrepareLootChest"/> rolls the rewards and saves them as the chest to
/// open (so an opening cut short by closing the game comes back), then the opening screen shows them and
/// <see cref="LootChestItem.ClaimRewards"/> grants them.
/// </summary>
public sealed class LootChestsController : SingletonSaveStateComponent<LootChestsController, LootChestsController.LootChestsStorage>
{
    public const string FILE_NAME = "loot_chests_storage";

    private List<LootChestItemSettings> _lootChestSettings = new();
    private List<FreeGemsItemSettings> _freeGemsSettings = new();
    private GUIOpenLootChestScreen? _openChestScreenTemplate;

    public List<LootChestItemSettings> LootChestSettings => _lootChestSettings;

    public List<FreeGemsItemSettings> FreeGemsSettings => _freeGemsSettings;

    /// <summary>The loaded record (read, created and refreshed on first use).</summary>
    public LootChestsStorage Record
    {
        get
        {
            if (_data == null)
            {
                Initialize();
            }

            return _data!;
        }
    }

    /// <summary>The chest whose rewards were prepared and neither claimed nor declined (an empty list counts), or none.</summary>
    public LootChestItem? ChestToOpen => Record._chestToOpen is { _preparedRewards: not null } chest ? chest : null;

    /// <summary>Always none: nothing makes one.</summary>
    public PreparedLootChestInfo? PreparedInfo => null;

    protected override string FileName => FILE_NAME;

    protected override LootChestsStorage Data => Record;

    /// <summary>The settings of the chest kind with this id, or none.</summary>
    public LootChestItemSettings? GetSettingsById(string id) => _lootChestSettings.Find(s => s != null && s.Id == id);

    /// <summary>
    /// Loads the record (or makes a fresh one), gives every chest kind and free-gems slot its entry, links
    /// them to their settings, refills free opens whose date has passed, starts best-reward countdowns,
    /// and saves when anything changed.
    /// </summary>
    public void Initialize()
    {
        var save = false;
        _data ??= Saves.LoadOrCreate<LootChestsStorage>(FILE_NAME);

        var data = _data;
        var now = GlobalTimeController.Instance?.SyncDate;
        foreach (var settings in _lootChestSettings)
        {
            if (settings == null)
            {
                continue;
            }

            if (data._lootChests == null)
            {
                data._lootChests = new List<LootChestItem>();
                save = true;
            }

            var chest = data._lootChests.Find(c => c != null && c._id == settings.Id);
            if (chest == null)
            {
                chest = new LootChestItem(settings.Id);
                if (settings.CooldownHours > 0 && now is { } created)
                {
                    chest.FreeAvailableDate = settings.OnCooldownAtStart ? created.AddHours(settings.CooldownHours) : created;
                }

                data._lootChests.Add(chest);
                save = true;
            }

            chest._settings = settings;
            if (now is { } today && settings.CooldownHours > 0)
            {
                save |= RefreshFreeOpens(chest, settings, today);
            }

            if (settings.BestReward?.Settings != null && chest._countBeforeBestReward == null)
            {
                chest._countBeforeBestReward = settings.BestReward.ChestNumber;
                save = true;
            }

            chest.OnClaimed -= Chest_OnClaimed;
            chest.OnClaimed += Chest_OnClaimed;
        }

        foreach (var settings in _freeGemsSettings)
        {
            if (settings == null)
            {
                continue;
            }

            if (data._freeGems == null)
            {
                data._freeGems = new List<FreeGemsItem>();
                save = true;
            }

            var slot = data._freeGems.Find(s => s != null && s._id == settings.Id);
            if (slot == null)
            {
                slot = new FreeGemsItem { _id = settings.Id };
                data._freeGems.Add(slot);
                save = true;
            }

            slot._settings = settings;
            if (now is { } today && slot.FreeAvailableDate == null)
            {
                slot.FreeAvailableDate = today;
                save = true;
            }
        }

        save |= RelinkChestToOpen(data);
        if (save)
        {
            SaveData();
        }
    }

    /// <summary>The chest of this id (exact), after a refresh; none when no chest kind has it.</summary>
    public LootChestItem? GetChestById(string? id)
    {
        Initialize();
        return id == null ? null : _data!._lootChests?.Find(c => c != null && c._id == id);
    }

    /// <summary>
    /// Rolls the chest's rewards and saves them as the chest to open. The settings rolled are those of an
    /// override for this opening number, else the best reward's when its countdown is due (1 or 0) and the
    /// chest was opened before, else the chest's own. Each available slot yields by its chance one
    /// reward of a candidate picked by weight.
    /// </summary>
    public List<ILootChestRewardItemReward> PrepareLootChest(LootChestItem chest)
    {
        ArgumentNullException.ThrowIfNull(chest);
        var settings = ChooseSettings(chest);
        var result = new List<ILootChestRewardItemReward>();
        var slots = settings?.RewardInfos?.FindAll(slot => slot != null && slot.IsAvailable) ?? new List<LootChestRewardInfo>();
        foreach (var slot in slots)
        {
            if (Rand.Value > slot.Chance)
            {
                continue;
            }

            var candidates = slot.ItemInfos.FindAll(info => info != null && info.IsAvailable);
            var picked = candidates.RandomObjectWithWeight();
            if (picked?.RewardItem == null)
            {
                // Every candidate weighs 0: the slot gives nothing.
                Log.Warn($"LootChestsController: a slot of \"{settings!.Id}\" has no candidate with weight; it yields nothing");
                continue;
            }

            result.Add(picked.RewardItem.GetReward(Array.Empty<object>()));
        }

        chest._preparedRewards = result;
        Record._chestToOpen = chest;
        SaveData();
        return result;
    }

    /// <summary>The pending opening is dropped (declined): the chest keeps its list and its counts.</summary>
    public void ClearPreparedChest()
    {
        Record._preparedInfo = null;
        _data!._chestToOpen = null;
        SaveData();
    }

    /// <summary>
    /// A reward that is itself a chest: prepares that chest and shows its opening screen over everything,
    /// destroyed when it reports its claim. An id no chest kind has opens nothing (logged).
    /// </summary>
    public void OpenChest(string chestId)
    {
        var chest = GetChestById(chestId);
        if (chest == null)
        {
            Log.Warn($"LootChestsController: no chest \"{chestId}\" to open");
            return;
        }

        PrepareLootChest(chest);
        var root = GUIManager.Instance?.RootCanvas?.Transform;
        if (_openChestScreenTemplate == null || root == null)
        {
            Log.Warn($"LootChestsController: no opening screen for \"{chestId}\"; its rewards stay prepared");
            return;
        }

        var screen = GameObject.Instantiate(_openChestScreenTemplate, root);
        screen.Transform.SetAsLastSibling();
        screen.OnClaimed += _ => GameObject.Destroy(screen.GameObject);
        screen.Initialize(chest, false);
    }

    /// <summary>Chests with a free open to spend now; none without the game clock.</summary>
    public List<LootChestItem> AvailableFreeChests()
    {
        if (GlobalTimeController.Instance?.SyncDate == null)
        {
            return new List<LootChestItem>();
        }

        return (Record._lootChests ?? new List<LootChestItem>()).FindAll(c => c != null && c.FreeAvailableDate != null && c._remainFreeCount > 0);
    }

    /// <summary>Free-gems slots that are due; none without the game clock.</summary>
    public List<FreeGemsItem> AvailableFreeGems()
    {
        if (GlobalTimeController.Instance?.SyncDate is not { } now)
        {
            return new List<FreeGemsItem>();
        }

        return (Record._freeGems ?? new List<FreeGemsItem>()).FindAll(s => s != null && s.FreeAvailableDate is { } date && date < now);
    }

    /// <summary>The free-gems slot of this id in the loaded record, without a refresh.</summary>
    public FreeGemsItem? GetGemsItemById(string id) => Record._freeGems?.Find(s => s != null && s._id == id);

    /// <summary>Grants the slot's gems and sets its next date a cooldown from now; saves. The caller checks that it is due.</summary>
    public void ClaimFreeGems(FreeGemsItem slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var now = GlobalTimeController.Instance?.SyncDate ?? DeviceClock.Current.Now;
        Saves.HardCurrency.Value += slot._settings?.GemsCount ?? 0;
        slot.FreeAvailableDate = now.AddHours(slot._settings?.CooldownHours ?? 0d);
        SaveData();
    }

    protected override void Start()
    {
        base.Start();
        Initialize();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GlobalTimeController.OnSynchronized += Initialize;
    }

    protected override void OnDisable()
    {
        GlobalTimeController.OnSynchronized -= Initialize;
        base.OnDisable();
    }

    private static bool RefreshFreeOpens(LootChestItem chest, LootChestItemSettings settings, DateTime now)
    {
        var date = chest.FreeAvailableDate;
        if (date is { } due)
        {
            if (due >= now || (chest._remainFreeCount == settings.FreeCount && !chest._isFreeTimeReseted))
            {
                return false;
            }

            chest._remainFreeCount = settings.FreeCount;
            chest._isFreeTimeReseted = false;
            return true;
        }

        var first = settings.OnCooldownAtStart ? now.AddHours(settings.CooldownHours) : now;
        chest.FreeAvailableDate = first;
        chest._remainFreeCount = first <= now ? settings.FreeCount : 0;
        chest._isFreeTimeReseted = first > now;
        return true;
    }

    private static LootChestItemSettings? ChooseSettings(LootChestItem chest)
    {
        var settings = chest._settings;
        if (settings == null)
        {
            Log.Warn($"LootChestsController: the chest \"{chest._id}\" has no settings; it yields nothing");
            return null;
        }

        LootChestItemSettings? chosen = null;
        if (settings.DefineInfos is { Count: > 0 } defined)
        {
            chosen = defined.Find(d => d != null && d.ChestNumber == chest._openedCount + 1)?.Settings;
        }

        if (chosen == null && chest._openedCount >= 1 && chest._countBeforeBestReward is <= 1)
        {
            chosen = settings.BestReward?.Settings;
            if (chosen == null)
            {
                Log.Warn($"LootChestsController: the chest \"{chest._id}\" is due a best reward it does not have; its own slots are rolled");
            }
        }

        return chosen ?? settings;
    }

    /// <summary>
    /// The chest to open must be the very entry of the chest list (the record keeps one shared object);
    /// a separate copy would never be cleared by its claim. Such a copy is replaced by the entry of its id.
    /// </summary>
    private static bool RelinkChestToOpen(LootChestsStorage data)
    {
        var pending = data._chestToOpen;
        if (pending == null || (data._lootChests != null && data._lootChests.Exists(c => ReferenceEquals(c, pending))))
        {
            return false;
        }

        var entry = data._lootChests?.Find(c => c != null && c._id == pending._id);
        if (entry != null)
        {
            entry._preparedRewards ??= pending._preparedRewards;
            Log.Warn($"LootChestsController: the chest to open \"{pending._id}\" was a copy of its entry; the entry is used");
        }
        else
        {
            Log.Warn($"LootChestsController: the chest to open \"{pending._id}\" is not one of the chests; it is dropped");
        }

        data._chestToOpen = entry;
        return true;
    }

    private void Chest_OnClaimed(LootChestItem chest)
    {
        // A chest reward that re-prepared this chest during its own claim leaves it pending.
        if (ReferenceEquals(_data?._chestToOpen, chest) && chest._preparedRewards == null)
        {
            _data!._chestToOpen = null;
        }

        SaveData();
    }

    /// <summary>The record of "loot_chests_storage".</summary>
    [Serializable]
    public sealed class LootChestsStorage
    {
        internal LootChestItem? _chestToOpen;
        internal List<LootChestItem>? _lootChests;
        internal List<FreeGemsItem>? _freeGems;
        internal PreparedLootChestInfo? _preparedInfo;

        public LootChestItem? ChestToOpenRaw => _chestToOpen;

        public List<LootChestItem> LootChests => _lootChests ?? new List<LootChestItem>();

        public List<FreeGemsItem> FreeGems => _freeGems ?? new List<FreeGemsItem>();
    }
}
