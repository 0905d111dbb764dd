/*
 * Keeps a running record of the bullets inside a trigger sphere, and of the colliders they entered
 * with. Entering adds a bullet to both lists and subscribes to its OnBeforeDestroy, so a bullet
 * destroyed inside the sphere is dropped without waiting for a trigger exit. The sphere's radius
 * follows _radius through Initialize and OnValidate.
 */
using SquadForge.Battle.Weapons;
using SquadForge.Engine.Physics;

namespace SquadForge.Battle.Combat;

/// <summary>A trigger sphere that collects the bullets inside it (the anti-bullet perk reads them).</summary>
public sealed class BulletsDetector : Behaviour, ITriggerHandler
{
    private SphereCollider? _targetTrigger;
    private float _radius = 3f;
#pragma warning disable CS0414, CS0169 // Authored; nothing reads it.
    private bool _isActive;
#pragma warning restore CS0414, CS0169

    [NonSerialized]
    private List<Bullet> _targets = new();

    [NonSerialized]
    private List<Collider> _targetsColliders = new();

    public float Radius => _radius;

    /// <summary>
    /// This is the live list, not a copy: if a bullet raises OnBeforeDestroy while a caller
    /// enumerates it, the handler removes the entry and the enumeration throws.
    /// </summary>
    public List<Bullet> Targets => _targets;

    public void Initialize(float radius)
    {
        _radius = radius;
        if (_targetTrigger != null)
        {
            _targetTrigger.Radius = radius;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var bullet = other.GetComponentInParent<Bullet>();
        // Colliders with no Bullet on themselves or a parent are ignored.
        if (bullet == null)
        {
            return;
        }

        _targets.Add(bullet);
        _targetsColliders.Add(other);
        bullet.OnBeforeDestroy += Bullet_OnBeforeDestroy;
    }

    public void OnTriggerExit(Collider other)
    {
        var bullet = other.GetComponentInParent<Bullet>();
        if (bullet == null)
        {
            return;
        }

        _targetsColliders.Remove(other);
        _targets.Remove(bullet);
    }

    protected override void OnValidate()
    {
        base.OnValidate();
        if (_targetTrigger != null)
        {
            _targetTrigger.Radius = _radius;
        }
    }

    protected override void OnDestroy()
    {
        // Bullets still listed would otherwise hold a delegate to this destroyed detector and call
        // it later.
        foreach (var bullet in _targets)
        {
            bullet.OnBeforeDestroy -= Bullet_OnBeforeDestroy;
        }

        base.OnDestroy();
    }

    private void Bullet_OnBeforeDestroy(Bullet bullet)
    {
        bullet.OnBeforeDestroy -= Bullet_OnBeforeDestroy;
        var own = bullet.GetComponent<Collider>();
        if (own != null)
        {
            _targetsColliders.Remove(own);
        }

        _targets.Remove(bullet);
    }
}
