/*
 * Finds a tier's TeslaGunInfo through FindTier, null when no row matches.
 */
namespace SquadForge.Battle.Weapons;

public sealed class WeaponSettingsTeslaGun : WeaponSettings
{
    public List<TeslaGunInfo> _teslaGunInfos = new();

    public override WeaponInfo? GetInfoByTier(int tier) => FindTier(_teslaGunInfos, tier);
}
