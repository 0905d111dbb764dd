/*
 * Names the upgrade kinds; the kind pairs a saved upgrade with its settings.
 */
namespace SquadForge.Progression.Upgrades;

public enum UpgradeType
{
    None = 0,
    Quantity = 1,
    AttackSpeed = 2,
    Income = 3,
    Damage = 4,
    HP = 5,
}
