/*
 * Moves a grenade in a straight line to a ground point by a routine, then enables its damage
 * collider for two seconds and destroys the object. Damage comes from OnTriggerEnter, so the
 * collider has to start disabled if nothing is to be hurt before landing.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Engine.Animation;
using SquadForge.Engine.Physics;

namespace SquadForge.Battle.Weapons;

/// <summary>A thrown grenade: flies to its target over a set time, then its damage sphere goes live.</summary>
public sealed class Grenade : Behaviour, ITriggerHandler
{
    public Animator? _animator;
    public SphereCollider? _damageCollider;
    public float _damage = 100f;

    private Vector3 _startPosition;
    private Vector3 _targetPosition;
    private float _duration;
    private bool _isActive;

    public bool IsActive => _isActive;

    public float Damage => _damage;

    /// <summary>
    /// Overrides the prefab's damage and radius, then starts the same flight; the shorter overload
    /// keeps the prefab's values.
    /// </summary>
    public void Shoot(float duration, Vector3 target, float damage, float damageRadius)
    {
        _damage = damage;
        if (_damageCollider != null)
        {
            _damageCollider.Radius = damageRadius;
        }

        Shoot(duration, target);
    }

    public void Shoot(float duration, Vector3 target)
    {
        _startPosition = Transform.Position;
        // The landing point is put at height zero whatever the target's own height.
        _targetPosition = target with { Y = 0f };
        _duration = duration;
        _isActive = true;
        StartRoutine(Flight());
    }

    public void OnTriggerEnter(Collider other)
    {
        var target = other.GetComponentInParent<IDamageTarget>();
        target?.ApplyDamage(new DamageInfo(_damage, Vector3.Zero, 0f, 0f, false));
    }

    private IEnumerator Flight()
    {
        var t = 0f;
        // A duration of zero or less skips the loop, so there is no division by zero and the
        // grenade lands at once.
        while (t < _duration)
        {
            var k = Math.Clamp(t / _duration, 0f, 1f);
            Transform.Position = _startPosition + (_targetPosition - _startPosition) * k;
            // The flight covers the first 0.32 of the clip: halfway through, k is 0.5 and the clip
            // stands at 0.16. Landing jumps to its end.
            _animator?.Play("Idle", 0, k * 0.32f);
            yield return null;
            t += Time.DeltaTime;
        }

        _animator?.Play("Idle", 0, 1f);
        // The last frame rarely falls exactly on the duration, so the position is set before the
        // collider goes live.
        Transform.Position = _targetPosition;
        if (_damageCollider != null)
        {
            _damageCollider.Enabled = true;
        }

        yield return new WaitForSeconds(2f);
        GameObject.Destroy(GameObject);
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
