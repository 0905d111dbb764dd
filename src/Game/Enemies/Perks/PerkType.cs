/*
 * Gives perk kinds explicit numbers, so reordering the names changes no value.
 */
namespace SquadForge.Enemies.Perks;

public enum PerkType
{
    None = 0,
    ShockWave = 1,
    Grenade = 2,
    Placeholder = 3,
}
