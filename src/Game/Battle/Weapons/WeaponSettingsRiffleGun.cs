/*
 * Finds a tier's RiffleInfo through FindTier, null when no row matches.
 */
namespace SquadForge.Battle.Weapons;

public sealed class WeaponSettingsRiffleGun : WeaponSettings
{
    public List<RiffleInfo> _riffleInfos = new();

    public override WeaponInfo? GetInfoByTier(int tier) => FindTier(_riffleInfos, tier);
}
