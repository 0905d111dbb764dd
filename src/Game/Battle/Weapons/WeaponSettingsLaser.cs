/*
 * Finds a tier's LaserInfo through FindTier, null when no row matches.
 */
namespace SquadForge.Battle.Weapons;

public sealed class WeaponSettingsLaser : WeaponSettings
{
    public List<LaserInfo> _pistolInfos = new();

    public override WeaponInfo? GetInfoByTier(int tier) => FindTier(_pistolInfos, tier);
}
