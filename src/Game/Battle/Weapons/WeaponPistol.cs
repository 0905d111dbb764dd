/*
 * Fires single bullets entirely through what WeaponSingleBullet provides.
 */
namespace SquadForge.Battle.Weapons;

public sealed class WeaponPistol : WeaponSingleBullet
{
}
