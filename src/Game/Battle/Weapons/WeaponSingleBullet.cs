/*
 * Shoot flattens the aim with PlanDirection, and ShootBullet spawns the bullet, rolls its crit and
 * stun and hands it a BulletInfo. Subclasses reuse ShootBullet with their own directions and extra
 * info. Initialize has to receive a WeaponInfo first, because ShootBullet returns null without
 * one.
 */
using System.Numerics;
using SquadForge.Battle.Combat;

namespace SquadForge.Battle.Weapons;

/// <summary>A weapon that fires one bullet straight at the target's plan position.</summary>
public class WeaponSingleBullet : WeaponBase
{
    public Bullet? _bulletPrefab;
    public Transform? _bulletSpawnTransform;
    public float _distance;

    protected WeaponInfo? _weapoInfo;

    public WeaponInfo? WeaponInfo => _weapoInfo;

    protected Vector3 MuzzlePosition => (_bulletSpawnTransform ?? Transform).Position;

    public override void Initialize(object? info, StatsController? statsController)
    {
        base.Initialize(info, statsController);
        if (info is WeaponInfo weaponInfo)
        {
            _weapoInfo = weaponInfo;
        }
    }

    public override void Shoot(IDamageTarget target)
    {
        if (target == null || target.Transform == null)
        {
            return;
        }

        base.Shoot(target);
        var direction = PlanDirection(MuzzlePosition, target.Transform.Position);
        ShootBullet(direction, null);
        RaiseShooted();
    }

    public virtual Bullet? ShootBullet(Vector3 direction, object? otherInfo)
    {
        if (_bulletPrefab == null || _weapoInfo == null)
        {
            return null;
        }

        // A zero direction cannot define a rotation, so the bullet takes the weapon's own.
        var rotation = direction.LengthSquared() > 0f ? QuaternionX.LookRotation(direction, Vector3.UnitY) : Transform.Rotation;
        var bullet = GameObject.Instantiate(_bulletPrefab, MuzzlePosition, rotation);
        var r1 = Rand.Value;
        var r2 = Rand.Value;
        // A _critChance of 0.2 with a stat of 1.5 makes the threshold 0.3. A missing crit stat
        // leaves the weapon's chance unchanged, while a missing stun stat makes the stun threshold
        // 0.
        var isCrit = r1 < _weapoInfo._critChance * (_critChanceStat?.Value ?? 1f);
        var isStun = r2 < (_stunChanceStat?.Value ?? 0f);
        var info = new BulletInfo(_weapoInfo, _damageStat?.Value ?? 1f, _bulletSpeedStat?.Value ?? 1f, isCrit, isStun, otherInfo);
        bullet.Shoot(info);
        return bullet;
    }

    /// <summary>The horizontal unit vector from one point to another, zero when they coincide in plan.</summary>
    public static Vector3 PlanDirection(Vector3 from, Vector3 to)
    {
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        var length = d.Length();
        // An offset of (3, 7, 4) has plan length 5 and gives (0.6, 0, 0.8); the length test keeps
        // a near-zero divisor from producing NaN.
        return length > 1e-6f ? d / length : Vector3.Zero;
    }
}
