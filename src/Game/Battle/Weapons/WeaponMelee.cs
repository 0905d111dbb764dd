/*
 * Applies damage at once, with no bullet, when the target stands closer than _distanceToHit.
 */
using System.Numerics;
using SquadForge.Battle.Combat;

namespace SquadForge.Battle.Weapons;

/// <summary>A direct hit on a target within reach.</summary>
public sealed class WeaponMelee : WeaponBase
{
    public float _damage;
    public float _distanceToHit = 2f;

    private IDamageTarget? _target;

#pragma warning disable CS0067 // Declared for listeners; nothing raises it.
    public event Action<Action>? OnReadyToShoot;
#pragma warning restore CS0067

    public float Damage => _damage;

    public IDamageTarget? Target => _target;

    public override void Shoot(IDamageTarget target)
    {
        // Stored before the null test, so a call with null also clears Target.
        _target = target;
        if (target == null || target.Transform == null)
        {
            return;
        }

        // Measured in three dimensions, so height counts; a target at exactly 2 with the default
        // reach is not hit.
        if (Vector3.Distance(target.Transform.Position, Transform.Position) < _distanceToHit)
        {
            target.ApplyDamage(new DamageInfo(_damage * (_damageStat?.Value ?? 1f), Transform.Forward, 0f, 0f, false));
        }
    }
}
