using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Util;
using SquadForge.Rewards.Store;

namespace SquadForge.Rewards.Chests;

/// <summary>
/// Chooses the level-up chest's reward: a catalogue item that only chests give, by the chest's running
/// number or at random, or the fallback coins once no such item is left locked.
/// </summary>
public sealed class ChestRewardsController : SingletonComponent<ChestRewardsController>
{
    private IngameStoreController? _storeController;
    private StoreItemSettings? _replaceRewardSettings;

    /// <summary>The coins offered once every chest-only item is owned.</summary>
    public StoreItemSettings? ReplaceRewardSettings => _replaceRewardSettings;

    /// <summary>
    /// The item of this chest number, else a random chest-only item still locked (avoiding the one offered
    /// last while another exists), else the fallback. Remembers the offered item's id.
    /// </summary>
    public StoreItemSettings? GetReward()
    {
        var store = _storeController ?? IngameStoreController.Instance;
        var candidates = (store?.GetAllItems() ?? new List<StoreItemSettings>())
            .FindAll(item => item != null && item.AvailableInChest && !item.IsUnlocked);
        var chosen = candidates.Find(item => item.RewardNumberInChest == Saves.ChestNumber.Value);
        if (chosen == null)
        {
            var last = Saves.LastChestRewardId.Value;
            if (candidates.Count > 1 && !string.IsNullOrEmpty(last))
            {
                candidates.RemoveAll(item => item.Id == last);
            }

            chosen = candidates.RandomObject();
        }

        Saves.LastChestRewardId.Value = chosen?.Id ?? string.Empty;
        return chosen ?? _replaceRewardSettings;
    }

    /// <summary>The offered item is taken: the chest counts and the item is unlocked and selected.</summary>
    public void ClaimReward(StoreItemSettings item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Saves.LastChestRewardId.Value = string.Empty;
        Saves.ChestNumber.Value += 1;
        (_storeController ?? IngameStoreController.Instance)?.UnlockItem(item);
    }

    /// <summary>The offer is declined: the chest counts; the offered id stays, so the next random pick avoids it.</summary>
    public void RejectReward(StoreItemSettings? item)
    {
        Saves.ChestNumber.Value += 1;
    }
}
