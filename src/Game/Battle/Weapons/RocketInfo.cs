/*
 * Adds the splash damage and radius that BulletRocket reads.
 */
namespace SquadForge.Battle.Weapons;

[Serializable]
public class RocketInfo : WeaponInfo
{
    public float _splashDamage;
    public float _explodeRadius = 5f;
}
