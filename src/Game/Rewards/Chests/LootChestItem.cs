using SquadForge.Core.Persist;
using SquadForge.Core.Timing;

namespace SquadForge.Rewards.Chests;

/// <summary>
/// The player's state of one chest kind, kept in "loot_chests_storage": the rolled rewards of a pending
/// opening, the countdown to the best reward, the free-open cycle and the openings claimed.
/// </summary>
[Serializable]
public class LootChestItem
{
    internal List<ILootChestRewardItemReward>? _preparedRewards;
    internal int? _countBeforeBestReward;
    internal string _id = string.Empty;
    internal string _freeAvailableDate = string.Empty;
    internal int _keysCount;
    internal int _openedCount;
    internal int _remainFreeCount;
    internal bool _isFreeTimeReseted;

    [NonSerialized]
    internal LootChestItemSettings? _settings;

    public LootChestItem()
    {
    }

    public LootChestItem(string id)
    {
        _id = id ?? string.Empty;
    }

    /// <summary>Raised at the end of <see cref="ClaimRewards"/>.</summary>
    [field: NonSerialized]
    public event Action<LootChestItem>? OnClaimed;

    public string Id => _id;

    public LootChestItemSettings? Settings => _settings;

    /// <summary>The rolled rewards of the pending opening, or none.</summary>
    public List<ILootChestRewardItemReward>? PreparedRewards => _preparedRewards;

    /// <summary>Openings left until the best reward; none until set.</summary>
    public int? CountBeforeBestReward => _countBeforeBestReward;

    public int KeysCount => _keysCount;

    /// <summary>Openings claimed so far.</summary>
    public int OpenedCount => _openedCount;

    /// <summary>Free opens left in this cycle.</summary>
    public int RemainFreeCount => _remainFreeCount;

    /// <summary>A free-open cooldown is running.</summary>
    public bool IsFreeTimeReseted => _isFreeTimeReseted;

    /// <summary>The date from which the free open is available again; setting none leaves it as it is.</summary>
    public DateTime? FreeAvailableDate
    {
        get => DateText.Read(_freeAvailableDate);
        set
        {
            if (value is { } date)
            {
                _freeAvailableDate = DateText.Write(date);
            }
        }
    }

    /// <summary>
    /// Grants every prepared reward in order, moves the best-reward countdown, counts the opening and raises
    /// <see cref="OnClaimed"/>. The claim walks a copy of the list: a chest reward that re-prepares this very
    /// chest leaves its new rewards pending instead of changing the list being claimed.
    /// </summary>
    public void ClaimRewards()
    {
        var prepared = _preparedRewards;
        if (prepared == null)
        {
            return;
        }

        var claimed = new List<ILootChestRewardItemReward>(prepared);
        foreach (var reward in claimed)
        {
            reward?.Claim();
        }

        if (_countBeforeBestReward is int count)
        {
            count--;
            var best = _settings?.BestReward;
            if (best == null)
            {
                Log.Warn($"LootChestItem: the chest \"{_id}\" counts down to a best reward its settings do not have; the countdown is dropped");
                _countBeforeBestReward = null;
            }
            else
            {
                var met = _settings?.BestRewardCondition?.CheckCondition(claimed.FindAll(r => r != null)) ?? false;
                _countBeforeBestReward = count < 0 || met ? best.ChestNumber : count;
            }
        }

        if (ReferenceEquals(_preparedRewards, prepared))
        {
            _preparedRewards = null;
        }

        _openedCount++;
        OnClaimed?.Invoke(this);
    }

    /// <summary>
    /// A free open is spent: the first one of a cycle starts the cooldown (from the game clock, or the
    /// device clock without one); every one lowers the count. Saves the chest record.
    /// </summary>
    public void SetFreeCooldown()
    {
        var now = GlobalTimeController.Instance?.SyncDate ?? DeviceClock.Current.Now;
        if (!_isFreeTimeReseted)
        {
            FreeAvailableDate = now.AddHours(_settings?.CooldownHours ?? 0d);
            _isFreeTimeReseted = true;
        }

        _remainFreeCount = Math.Max(0, _remainFreeCount - 1);
        LootChestsController.Instance?.SaveData();
    }
}
