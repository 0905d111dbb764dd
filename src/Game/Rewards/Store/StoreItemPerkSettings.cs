using SquadForge.Enemies.Perks;

namespace SquadForge.Rewards.Store;

/// <summary>A perk item: the perk that owning it makes available to squad cards and perk offers.</summary>
public class StoreItemPerkSettings : StoreItemSettings
{
    private PerkSettings? _perkSettings;

    public StoreItemPerkSettings()
    {
        _category = StoreCategoryType.Perk;
    }

    public PerkSettings? PerkSettings => _perkSettings;
}
