namespace SquadForge.Battle.Weapons;

/// <summary>Fires rockets; the rocket reads its splash numbers from the shot record.</summary>
public sealed class WeaponRocketLauncher : WeaponSingleBullet
{
    public RocketInfo? RocketInfo => _weapoInfo as RocketInfo;
}
