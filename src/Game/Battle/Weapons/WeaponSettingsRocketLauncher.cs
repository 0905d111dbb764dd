/*
 * Finds a tier's RocketInfo through FindTier, null when no row matches.
 */
namespace SquadForge.Battle.Weapons;

public sealed class WeaponSettingsRocketLauncher : WeaponSettings
{
    public List<RocketInfo> _srocketInfos = new();

    public override WeaponInfo? GetInfoByTier(int tier) => FindTier(_srocketInfos, tier);
}
