/*
 * Finds a tier's ShotgunInfo through FindTier, null when no row matches.
 */
namespace SquadForge.Battle.Weapons;

public sealed class WeaponSettingsShotgun : WeaponSettings
{
    public List<ShotgunInfo> _shotgunInfos = new();

    public override WeaponInfo? GetInfoByTier(int tier) => FindTier(_shotgunInfos, tier);
}
