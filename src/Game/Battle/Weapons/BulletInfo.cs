/*
 * Bundles the weapon's row with the values that belong to one shot: multipliers, crit and stun
 * results, and an optional extra.
 */
namespace SquadForge.Battle.Weapons;

/// <summary>The shot record a weapon hands to its bullet.</summary>
public sealed class BulletInfo
{
    public WeaponInfo _weaponInfo;
    public float _damageMultiplier;
    public float _bulletSpeedMultiplier;
    public bool _isCrit;
    public bool _isStun;
    /// <summary>
    /// Extra data for particular bullets; BulletLaser casts it to LaserBulletAdditionalInfo and
    /// gets null for any other type.
    /// </summary>
    public object? _otherInfo;

    public BulletInfo(WeaponInfo weaponInfo, float damageMultiplier, float bulletSpeedMultiplier, bool isCrit, bool isStun, object? otherInfo)
    {
        _weaponInfo = weaponInfo;
        _damageMultiplier = damageMultiplier;
        _bulletSpeedMultiplier = bulletSpeedMultiplier;
        _isCrit = isCrit;
        _isStun = isStun;
        _otherInfo = otherInfo;
    }
}
