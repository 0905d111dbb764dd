/*
 * Flies straight until the first hit, then steers from target to target. ApplyDamageInternal
 * records each hit, spends one rebound and picks the next target; Update moves the bullet there,
 * and the inherited trigger handler delivers the next hit. The chain needs _destroyPerCollision
 * off, since otherwise the first contact destroys the bullet.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Engine.Physics;

namespace SquadForge.Battle.Weapons;

/// <summary>A chain bullet: after its first hit it jumps to the nearest target not yet hit.</summary>
public sealed class BulletTesla : Bullet
{
    public LayerMask _targetMask;

    private TeslaGunInfo? _teslaInfo;
    private int _reboundsRemain;
    private bool _isTriggered;
    private IDamageTarget? _damageTarget;
    /// <summary>
    /// Targets already hit; they take no further damage from this bullet and are not picked again.
    /// </summary>
    private readonly List<IDamageTarget> _damagedTargets = new();

    public IReadOnlyList<IDamageTarget> DamagedTargets => _damagedTargets;

    public override void Shoot(BulletInfo info)
    {
        base.Shoot(info);
        _teslaInfo = info._weaponInfo as TeslaGunInfo;
        // The count covers the first hit too: with 3, the hits leave 2, 1 and 0, and the third one
        // destroys the bullet. A row of another type gives 0, so the bullet ends after one hit.
        _reboundsRemain = _teslaInfo?._reboundsCount ?? 0;
    }

    /// <summary>
    /// Asked before the damage is applied, because ApplyDamageInternal adds the target to the list.
    /// </summary>
    protected override bool CanDamage(IDamageTarget target) => !_damagedTargets.Contains(target);

    public override void ApplyDamageInternal(IDamageTarget target)
    {
        if (_damagedTargets.Contains(target))
        {
            return;
        }

        _isTriggered = true;
        base.ApplyDamageInternal(target);
        // The target must be listed before NextTarget runs, or the bullet could choose the one it
        // has just hit.
        _damagedTargets.Add(target);
        _reboundsRemain--;
        if (_reboundsRemain > 0)
        {
            _damageTarget = NextTarget();
            if (_damageTarget != null)
            {
                return;
            }
        }

        GameObject.Destroy(GameObject);
    }

    protected override void Update()
    {
        if (!_isTriggered)
        {
            Fly();
            return;
        }

        // This steering does not touch the remaining range, so after the first hit only targets
        // and rebounds limit the flight.
        if (_damageTarget != null && !IsGone(_damageTarget) && _damageTarget.RemainHp > 0f)
        {
            var position = Transform.Position;
            var goal = _damageTarget.Transform.Position;
            var direction = WeaponSingleBullet.PlanDirection(position, goal);
            Transform.Position = position + direction * _speed * Time.DeltaTime;
            return;
        }

        // The chosen target died or vanished before contact. Looking for a replacement costs a
        // rebound as well: with 2 left the bullet goes on with 1, with 1 left it is destroyed.
        _damageTarget = NextTarget();
        _reboundsRemain--;
        if (_damageTarget == null || _damageTarget.RemainHp <= 0f || _reboundsRemain <= 0)
        {
            GameObject.Destroy(GameObject);
        }
    }

    private IDamageTarget? NextTarget()
    {
        if (_teslaInfo == null)
        {
            return null;
        }

        var position = Transform.Position;
        IDamageTarget? best = null;
        var bestDistance = float.MaxValue;
        foreach (var collider in Physics.OverlapSphere(position, _teslaInfo._maxReboundDistance, _targetMask))
        {
            var candidate = collider.GetComponentInParent<IDamageTarget>();
            if (candidate == null || candidate.Transform == null || _damagedTargets.Contains(candidate))
            {
                continue;
            }

            var p = collider.Transform.Position;
            // Nearness is measured on the ground plane, so height differences do not affect the
            // choice among the colliders found.
            var distance = new Vector2(p.X - position.X, p.Z - position.Z).Length();
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>
    /// An interface reference to a destroyed component is not null by itself, so the component's
    /// own state is checked.
    /// </summary>
    private static bool IsGone(IDamageTarget target) => target is Component component && component.IsDestroyed;
}
