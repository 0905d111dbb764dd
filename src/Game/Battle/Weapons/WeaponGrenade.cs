/*
 * Spawns a copy of the grenade prefab at its own position and sends it to where the target stands
 * at that moment; later movement of the target is not followed.
 */
using SquadForge.Battle.Combat;

namespace SquadForge.Battle.Weapons;

/// <summary>Throws a grenade at the target's position; used by the grenade perk.</summary>
public sealed class WeaponGrenade : WeaponBase
{
    public Grenade? _grenadePrefab;
    public float _flyDuration = 1f;
    public float _damage;
    public float _damageRadius;

    private bool _isInitialized;

    /// <summary>
    /// An overload beside the inherited Initialize, not an override; only this one marks the damage
    /// and radius as set.
    /// </summary>
    public void Initialize(float flyDuration, float damage, float damageRadius)
    {
        _flyDuration = flyDuration;
        _damage = damage;
        _damageRadius = damageRadius;
        _isInitialized = true;
    }

    public override void Shoot(IDamageTarget target)
    {
        if (_grenadePrefab == null || target == null || target.Transform == null)
        {
            return;
        }

        var grenade = GameObject.Instantiate(_grenadePrefab, Transform.Position, Transform.Rotation);
        if (_isInitialized)
        {
            grenade.Shoot(_flyDuration, target.Transform.Position, _damage, _damageRadius);
        }
        else
        {
            // Without those values the grenade keeps the damage and radius of its prefab.
            grenade.Shoot(_flyDuration, target.Transform.Position);
        }
    }
}
