/*
 * Waits for a collider to enter its trigger, then damages the targets found by a separate overlap
 * check. Initialize sets two distances: the trigger radius decides when it goes off, the damage
 * radius how far it hurts.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Engine.Animation;
using SquadForge.Engine.Physics;

namespace SquadForge.Battle.Weapons;

/// <summary>A mine: the first contact blows it up, hurting every target on its mask within its radius.</summary>
public sealed class BulletMine : Behaviour, ITriggerHandler
{
    public Animator? _animator;
    public SphereCollider? _sphere;
    public LayerMask _targetsMask;
    public float _radius = 3f;
    public float _damage;

    private bool _isTriggered;

    public bool IsTriggered => _isTriggered;

    public void Initialize(float damage, float radius, float triggerRadius)
    {
        _damage = damage;
        _radius = radius;
        if (_sphere != null)
        {
            _sphere.Radius = triggerRadius;
        }
    }

    /// <summary>
    /// The entering collider is not examined; the mask limits only who is hurt.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        if (_isTriggered)
        {
            return;
        }

        foreach (var collider in Physics.OverlapSphere(Transform.Position, _radius, _targetsMask))
        {
            var target = collider.GetComponentInParent<IDamageTarget>();
            // Zero direction and zero push distance: the blast deals damage without a push.
            target?.ApplyDamage(new DamageInfo(_damage, Vector3.Zero, 0f, 0f, false));
        }

        _animator?.SetTrigger("Explosion");
        // The object remains for two more seconds while the animation plays, and this flag keeps
        // later contacts from exploding it again.
        _isTriggered = true;
        GameObject.Destroy(GameObject, 2f);
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
