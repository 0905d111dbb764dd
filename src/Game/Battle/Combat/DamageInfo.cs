/*
 * Bundles the values of one hit for IDamageTarget.ApplyDamage; the constructor neither normalises
 * the direction nor limits the damage, and the properties read the same public fields, so a later
 * write to a field shows through them at once.
 */
using System.Numerics;

namespace SquadForge.Battle.Combat;

/// <summary>One hit: how much, from where, how far to push, and whether it was critical.</summary>
public sealed class DamageInfo
{
    public float _damage;
    public Vector3 _direction;
    public float _pushDistance;
    public float _pushDuration;
    public bool _isCrit;

    public DamageInfo(float damage, Vector3 direction, float pushDistance, float pushDuration, bool isCrit)
    {
        _damage = damage;
        _direction = direction;
        _pushDistance = pushDistance;
        _pushDuration = pushDuration;
        _isCrit = isCrit;
    }

    public float Damage => _damage;

    public Vector3 Direction => _direction;

    public float PushDistance => _pushDistance;

    public float PushDuration => _pushDuration;

    public bool IsCrit => _isCrit;
}
