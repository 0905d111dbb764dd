/*
 * Shoot remembers where the target stands, turns on the aim mark and starts the Charge routine,
 * which waits out the charge time and then fires through the inherited ShootBullet. _chargeRoutine
 * ties the methods together: it is set while a charge is pending and cleared by Charge,
 * Deinitialize or OnDisable. Without a LaserInfo from Initialize the charge time is zero.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Battle.Combat;

namespace SquadForge.Battle.Weapons;

/// <summary>Charges for a moment, showing its range, then fires a beam at where the target stood.</summary>
public sealed class WeaponLaser : WeaponSingleBullet
{
    public AimMarkRange? _aimMarkRange;

    private LaserInfo? _laserInfo;
    private RoutineHandle? _chargeRoutine;

    public bool IsCharging => _chargeRoutine != null;

    public override void Initialize(object? info, StatsController? statsController)
    {
        base.Initialize(info, statsController);
        if (info is LaserInfo laserInfo)
        {
            _laserInfo = laserInfo;
        }
    }

    public override void Shoot(IDamageTarget target)
    {
        if (target == null || target.Transform == null)
        {
            return;
        }

        var chargeDuration = _laserInfo?._chargeDuration ?? 0f;
        if (_aimMarkRange != null)
        {
            _aimMarkRange.GameObject.SetActive(true);
            _aimMarkRange.Activate(chargeDuration);
        }

        var remembered = target.Transform.Position;
        // Shooting again during a charge stops the pending one, so the wait starts over and the
        // newest position is used.
        if (_chargeRoutine != null)
        {
            StopRoutine(_chargeRoutine);
        }

        _chargeRoutine = StartRoutine(Charge(remembered, chargeDuration));
    }

    public override void Deinitialize()
    {
        base.Deinitialize();
        if (_aimMarkRange != null)
        {
            _aimMarkRange.GameObject.SetActive(false);
        }

        if (_chargeRoutine != null)
        {
            StopRoutine(_chargeRoutine);
            _chargeRoutine = null;
        }
    }

    protected override void OnDisable()
    {
        _chargeRoutine = null;
        base.OnDisable();
    }

    private IEnumerator Charge(Vector3 remembered, float chargeDuration)
    {
        yield return new WaitForSeconds(chargeDuration);
        var muzzle = MuzzlePosition;
        var direction = PlanDirection(muzzle, remembered);
        // The mark's end point wins when there is one; otherwise a _distance of 10 puts the end 10
        // + Bullet.OFFSET from the muzzle along the direction.
        var end = _aimMarkRange?.EndPointTransform?.Position ?? muzzle + direction * ((_weapoInfo?._distance ?? 0f) + Bullet.OFFSET);
        ShootBullet(direction, new LaserBulletAdditionalInfo(muzzle, end));
        if (_aimMarkRange != null)
        {
            _aimMarkRange.GameObject.SetActive(false);
        }

        // Cleared before RaiseShooted, so code run by that call already reads IsCharging as false.
        _chargeRoutine = null;
        RaiseShooted();
    }
}
