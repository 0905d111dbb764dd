using System.Numerics;
using SquadForge.Battle.Combat;

namespace SquadForge.Battle.Weapons;

/// <summary>One aimed bullet plus a fan of bullets spread over twice the hit angle.</summary>
public sealed class WeaponShotgun : WeaponSingleBullet
{
    private ShotgunInfo? _shotgunInfo;

    public override void Initialize(object? info, StatsController? statsController)
    {
        base.Initialize(info, statsController);
        if (info is ShotgunInfo shotgunInfo)
        {
            _shotgunInfo = shotgunInfo;
        }
    }

    public override void Shoot(IDamageTarget target)
    {
        if (target == null || target.Transform == null)
        {
            return;
        }

        base.Shoot(target);
        if (_shotgunInfo == null)
        {
            return;
        }

        var from = Transform.Position with { Y = 0.5f };
        var to = target.Transform.Position with { Y = 0.5f };
        var aim = Vector3.Normalize(to - from);
        if (float.IsNaN(aim.X))
        {
            aim = Transform.Forward;
        }

        foreach (var angle in FanAngles(_shotgunInfo._hitAngle, _shotgunInfo._bulletsCount))
        {
            ShootBullet(Vector3.Transform(aim, QuaternionX.Euler(0f, angle, 0f)), null);
        }
    }

    /// <summary>
    /// The turn of each fan bullet from the aimed direction, in degrees: ceil(n) bullets starting at
    /// -hitAngle, each 2 x hitAngle / n further on.
    /// </summary>
    public static List<float> FanAngles(float hitAngle, float bulletsCount)
    {
        var angles = new List<float>();
        if (bulletsCount <= 0f)
        {
            return angles;
        }

        var angle = -hitAngle;
        var k = 1;
        while (true)
        {
            angles.Add(angle);
            angle += 2f * hitAngle / bulletsCount;
            if (bulletsCount <= k)
            {
                break;
            }

            k++;
        }

        return angles;
    }
}
