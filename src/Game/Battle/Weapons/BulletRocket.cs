/*
 * Adds a one-time explosion to the straight flight of Bullet. The inherited trigger handler asks
 * CanDamage first, then calls ApplyDamageInternal, which deals the direct hit and the splash and
 * marks the rocket as spent. The spent object stays for two seconds only if _destroyPerCollision
 * is off.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Engine.Physics;
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.Weapons;

/// <summary>A rocket: a direct hit plus splash damage to everything around it, once.</summary>
public sealed class BulletRocket : Bullet
{
    public LayerMask _splashMask;
    public ParticleEffect? _explodeFx;
    public GameObject? _main;

    private RocketInfo? _rocketInfo;
    private bool _isTriggered;

    public bool IsTriggered => _isTriggered;

    public override void Shoot(BulletInfo info)
    {
        base.Shoot(info);
        // Null when the row is not a RocketInfo; the rocket then deals its direct hit without
        // splash.
        _rocketInfo = info._weaponInfo as RocketInfo;
        _isTriggered = false;
    }

    protected override bool CanDamage(IDamageTarget target) => !_isTriggered;

    public override void ApplyDamageInternal(IDamageTarget target)
    {
        if (_isTriggered || _bulletInfo == null)
        {
            return;
        }

        var row = _bulletInfo._weaponInfo;
        var crit = _bulletInfo._isCrit;
        var critFactor = crit ? row._critDamageMultiplier : 1f;
        target.ApplyDamage(new DamageInfo(row._damage * critFactor * _bulletInfo._damageMultiplier, Transform.Forward, row._pushDistance, 0f, crit));

        if (_rocketInfo != null)
        {
            var centre = Transform.Position;
            foreach (var collider in Physics.OverlapSphere(centre, _rocketInfo._explodeRadius, _splashMask))
            {
                var other = collider.GetComponentInParent<IDamageTarget>();
                // The target hit directly has already taken its damage, so the splash passes over
                // it.
                if (other == null || ReferenceEquals(other, target))
                {
                    continue;
                }

                var direction = other.Transform.Position - centre;
                // Normalizing a zero vector would give NaN, so a target exactly at the centre gets
                // no push direction.
                direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
                // Splash scales like the direct hit: 40 splash damage with a crit factor of 2 and
                // a damage multiplier of 1.5 deals 120.
                other.ApplyDamage(new DamageInfo(_rocketInfo._splashDamage * critFactor * _bulletInfo._damageMultiplier, direction, row._pushDistance, 0f, crit));
            }
        }

        // With zero speed Fly no longer moves the rocket or uses up its range, so the range check
        // cannot cut the effect short.
        _speed = 0f;
        _explodeFx?.Play();
        _isTriggered = true;
        if (_main != null)
        {
            GameObject.Destroy(_main);
        }

        GameObject.Destroy(GameObject, 2f);
    }
}
