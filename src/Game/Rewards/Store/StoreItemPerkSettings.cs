using SquadForge.Enemies.Perks;

namespace SquadForge.Rewards.Store;

/// <summary>A perk item: the perk it makes available.</summary>
public class StoreItemPerkSettings : StoreItemSettings
{
    public PerkSettings? _perkSettings;

    public StoreItemPerkSettings()
    {
        _category = StoreCategoryType.Perk;
    }

    public PerkSettings? PerkSettings => _perkSettings;
}
