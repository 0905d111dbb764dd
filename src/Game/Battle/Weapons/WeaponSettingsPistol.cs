/*
 * Serves plain WeaponInfo rows by tier, null when none matches.
 */
namespace SquadForge.Battle.Weapons;

public sealed class WeaponSettingsPistol : WeaponSettings
{
    public List<WeaponInfo> _pistolInfos = new();

    public override WeaponInfo? GetInfoByTier(int tier) => FindTier(_pistolInfos, tier);
}
