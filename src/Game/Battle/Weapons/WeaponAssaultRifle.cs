/*
 * Takes all its behaviour from WeaponSingleBullet and adds nothing.
 */
namespace SquadForge.Battle.Weapons;

public sealed class WeaponAssaultRifle : WeaponSingleBullet
{
}
