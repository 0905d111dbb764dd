/*
 * Plain serializable numbers that bullets read when they are shot and when they hit.
 */
namespace SquadForge.Battle.Weapons;

/// <summary>The numbers of one weapon kind for one soldier tier.</summary>
[Serializable]
public class WeaponInfo
{
    public int _tier = 1;
    /// <summary>
    /// Bullet adds its OFFSET to this, so 10 gives a flight of 15.
    /// </summary>
    public float _distance;
    public float _cooldown;
    public float _damage;
    public float _pushDistance;
    public float _pushDuration;
    public float _critChance;
    /// <summary>
    /// At 1 a crit deals normal damage.
    /// </summary>
    public float _critDamageMultiplier = 1f;
    public float _bulletSpeed = 10f;

    public int Tier => _tier;

    public float Distance => _distance;

    public float Cooldown => _cooldown;

    public float Damage => _damage;
}
