/*
 * Keeps the saved upgrade list in step with the configured settings. The record loads on first use
 * or in Initialize, and CheckUpgrades then reconciles it after loading an existing record, on each
 * clock synchronisation and, once Initialize has run, on each coin change. Level-ups and free
 * upgrades arrive as static events while the component is enabled, and both end in SaveData. The
 * handlers and the public lookups share the one list inside _data.
 */
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;

namespace SquadForge.Progression.Upgrades;

/// <summary>
/// Owns the five permanent upgrades and their record "upgrades_data": binds each to its settings,
/// adds kinds that are new in the settings, retires old ones with a coin refund and runs the free window.
/// </summary>
public sealed class UpgradesController : SingletonComponent<UpgradesController>
{
    public const string FILE_NAME = "upgrades_data";

    public List<UpgradeSettings> _settings = new();
    public List<UpgradeSettings> _oldSettings = new();
    public FreeUpgradesProposal? _freeUpgradesProposal;

    private Data? _data;
    /// <summary>
    /// Keeps a repeated Initialize from adding the coin handler twice, and tells OnDestroy whether
    /// there is one to remove.
    /// </summary>
    private bool _isRefreshSubscribed;

    public List<UpgradeSettings> Settings => _settings;

    public List<UpgradeSettings> OldSettings => _oldSettings;

    /// <summary>
    /// Loads the record on first access and has the free upgrades proposal, if assigned, check the
    /// list on every read. The live list is returned, so a caller's changes go straight into the
    /// record.
    /// </summary>
    public List<Upgrade> Upgrades
    {
        get
        {
            if (_data == null)
            {
                LoadData();
            }

            var upgrades = _data!._upgrades;
            if (_freeUpgradesProposal != null)
            {
                _freeUpgradesProposal.CheckUpgrades(upgrades);
            }

            return upgrades;
        }
    }

    /// <summary>
    /// Sums the levels gained above the starting level 1: levels 3, 1 and 2 give 2 + 0 + 1 = 3.
    /// </summary>
    public int TotalUpgradesCount
    {
        get
        {
            if (_data == null)
            {
                LoadData();
            }

            var total = 0;
            foreach (var upgrade in _data!._upgrades)
            {
                total += upgrade._currentLevel - 1;
            }

            return total;
        }
    }

    public void Initialize()
    {
        LoadData();
        if (!_isRefreshSubscribed)
        {
            // Kept for the whole run: every change of the coin balance reconciles the list.
            Saves.SoftCurrency.OnValueChanged += RefreshUpgreads;
            _isRefreshSubscribed = true;
        }
    }

    public Upgrade? GetUpgrade(UpgradeType type)
    {
        foreach (var upgrade in Upgrades)
        {
            if (upgrade._type == type)
            {
                return upgrade;
            }
        }

        return null;
    }

    public UpgradeSettings? GetSettings(UpgradeType type)
    {
        foreach (var settings in _settings)
        {
            if (settings.type == type)
            {
                return settings;
            }
        }

        return null;
    }

    public void SaveData()
    {
        if (_data != null)
        {
            Saves.Save(FILE_NAME, _data);
        }
    }

    /// <summary>
    /// The new balance is ignored; the parameter is there to fit the OnValueChanged event.
    /// </summary>
    public void RefreshUpgreads(double value)
    {
        CheckUpgrades();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Upgrade.OnAnyUpgraded += Upgrade_OnAnyUpgraded;
        GlobalTimeController.OnSynchronized += CheckUpgrades;
        GUIUpgrade.OnFreeUpgradeTaken += GUIUpgrade_OnFreeUpgradeTaken;
    }

    protected override void OnDisable()
    {
        Upgrade.OnAnyUpgraded -= Upgrade_OnAnyUpgraded;
        GlobalTimeController.OnSynchronized -= CheckUpgrades;
        GUIUpgrade.OnFreeUpgradeTaken -= GUIUpgrade_OnFreeUpgradeTaken;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (_isRefreshSubscribed)
        {
            Saves.SoftCurrency.OnValueChanged -= RefreshUpgreads;
            _isRefreshSubscribed = false;
        }

        base.OnDestroy();
    }

    private void LoadData()
    {
        _data = Saves.LoadOrCreate<Data>(FILE_NAME, out var created, fresh =>
        {
            foreach (var settings in _settings)
            {
                fresh._upgrades.Add(settings.CreateUpgrade());
            }
        });
        // A fresh record was just built from _settings, so only a loaded one needs reconciling.
        // _data is already assigned here, which keeps the Upgrades getter inside CheckUpgrades
        // from loading again.
        if (!created)
        {
            _data._upgrades ??= new List<Upgrade>();
            CheckUpgrades();
        }
    }

    /// <summary>
    /// Walks the list once to retire, rebind and refill upgrades, then adds the kinds that are
    /// missing. Without a synchronised date the free window is left alone, but the rest still runs.
    /// </summary>
    private void CheckUpgrades()
    {
        var upgrades = Upgrades;
        var now = GlobalTimeController.Instance?.SyncDate;
        var index = 0;
        while (index < upgrades.Count)
        {
            var upgrade = upgrades[index];
            var settings = GetSettings(upgrade._type);
            if (settings == null)
            {
                var old = FindOldSettings(upgrade._type);
                if (old != null)
                {
                    // The removal shifts the next upgrade into this index, so the index must not
                    // advance.
                    RemoveOldUpgrade(upgrade, old);
                    continue;
                }

                // A kind in neither settings list stays in the record, without a refund and
                // without being bound here.
                index++;
                continue;
            }

            upgrade.SetSettings(settings);
            var freeDate = upgrade.FreeAvailableDate;
            // The date is not moved here, so once it has passed each check refills the count until
            // a free upgrade is taken.
            if (freeDate.HasValue && now.HasValue && freeDate.Value < now.Value)
            {
                upgrade._remainFreeCount = settings.FreeUpgradesCount;
                upgrade._isFreeTimeReseted = false;
                SaveData();
            }
            else if (!freeDate.HasValue && now.HasValue)
            {
                // First check of a new upgrade: the window opens now with the full count.
                upgrade.FreeAvailableDate = now;
                upgrade._remainFreeCount = settings.FreeUpgradesCount;
                SaveData();
            }

            index++;
        }

        foreach (var settings in _settings)
        {
            if (!upgrades.Exists(u => u._type == settings.type))
            {
                upgrades.Add(settings.CreateUpgrade());
                SaveData();
            }
        }
    }

    private UpgradeSettings? FindOldSettings(UpgradeType type)
    {
        foreach (var settings in _oldSettings)
        {
            if (settings.type == type)
            {
                return settings;
            }
        }

        return null;
    }

    private void RemoveOldUpgrade(Upgrade upgrade, UpgradeSettings oldSettings)
    {
        // Must come before the refund: changing the balance can call CheckUpgrades again, which
        // would otherwise find this upgrade and refund it twice.
        _data!._upgrades.Remove(upgrade);
        var refund = 0d;
        // Adds up the price of each step already made: at level 4 with prices 100, 150 and 200 for
        // levels 1 to 3, the refund is 450. Level 1 refunds nothing.
        for (var level = 1; level < upgrade._currentLevel; level++)
        {
            refund += oldSettings.GetPrice(level);
        }

        Saves.SoftCurrency.Value += refund;
        SaveData();
    }

    private void Upgrade_OnAnyUpgraded(Upgrade upgrade)
    {
        SaveData();
    }

    private void GUIUpgrade_OnFreeUpgradeTaken(Upgrade upgrade)
    {
        var now = GlobalTimeController.Instance?.SyncDate;
        if (!now.HasValue)
        {
            return;
        }

        // Only the first free upgrade of a window starts the cooldown. With 3 free and 24 hours,
        // one taken at 10:00 sets the date to 10:00 next day and leaves 2; another at 11:00 leaves
        // 1 and the same date. The first check past that date restores 3 and clears the flag.
        if (!upgrade._isFreeTimeReseted)
        {
            upgrade.FreeAvailableDate = now.Value.AddHours(upgrade.Settings?.FreeCooldown ?? 0f);
            upgrade._isFreeTimeReseted = true;
        }

        upgrade._remainFreeCount--;
        SaveData();
    }

    /// <summary>The record of "upgrades_data": the upgrades in the order they were created.</summary>
    [Serializable]
    public sealed class Data
    {
        public List<Upgrade> _upgrades = new();
    }
}
