/*
 * Category keys for the catalogue and the saved store record's dictionaries.
 */
namespace SquadForge.Rewards.Store;

public enum StoreCategoryType
{
    None = 0,
    SkinHead = 1,
    Perk = 10,
}
