/*
 * Adds the hit count and jump radius that BulletTesla reads.
 */
namespace SquadForge.Battle.Weapons;

[Serializable]
public class TeslaGunInfo : WeaponInfo
{
    public int _reboundsCount;
    public float _maxReboundDistance;
}
