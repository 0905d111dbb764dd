/*
 * Finds a tier's SniperRiffleInfo through FindTier, null when no row matches.
 */
namespace SquadForge.Battle.Weapons;

public sealed class WeaponSettingsSniperRifle : WeaponSettings
{
    public List<SniperRiffleInfo> _riffleInfos = new();

    public override WeaponInfo? GetInfoByTier(int tier) => FindTier(_riffleInfos, tier);
}
