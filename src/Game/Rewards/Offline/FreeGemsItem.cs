using SquadForge.Core.Persist;
using SquadForge.Rewards.Chests;

namespace SquadForge.Rewards.Offline;

/// <summary>The saved state of one free-gems slot, kept in "loot_chests_storage": the date it is due again.</summary>
[Serializable]
public class FreeGemsItem
{
    internal string _id = string.Empty;
    internal string _freeAvailableDate = string.Empty;

    [NonSerialized]
    internal FreeGemsItemSettings? _settings;

    public string Id => _id;

    public FreeGemsItemSettings? Settings => _settings;

    /// <summary>None for an empty text; setting none leaves the stored date as it is.</summary>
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

    /// <summary>Grants the slot's gems and starts its cooldown.</summary>
    public void Claim() => LootChestsController.Instance?.ClaimFreeGems(this);
}
