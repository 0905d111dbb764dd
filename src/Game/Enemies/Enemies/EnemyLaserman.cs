/*
 * Holds the shooter busy from the moment it fires until a second after the weapon reports its
 * shot. The ready handler sets _isBusy, freezes walking and turning, and fires; OnWeaponShooted
 * then starts the routine that undoes all of this. While busy, the walking step and new ready
 * signals are ignored.
 */
using System.Collections;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;

namespace SquadForge.Enemies.Enemies;

/// <summary>The laser shooter: stands still for each beam and walks on a second after it.</summary>
public sealed class EnemyLaserman : EnemyShooting
{
#pragma warning disable CS0414, CS0169 // Authored; the beam's charge comes from the weapon row.
    private float _targetFillDuration = 1f;
#pragma warning restore CS0414, CS0169
    private RotatorToTarget? _rotatorToTarget;

    [NonSerialized]
    private bool _isBusy;

    public bool IsBusy => _isBusy;

    protected override void Step()
    {
        if (!_isBusy)
        {
            base.Step();
        }
    }

    protected override void _attacking_OnReady(IDamageTarget target)
    {
        if (!_isAlive || _isBusy || _attacking == null)
        {
            return;
        }

        var turning = _rotateTransform ?? Transform;
        // The cosine must exceed 0.95, so the turning part may be about 18 degrees off the target
        // at most.
        if (!IsFacing(turning.Forward, turning.Position, target.Transform.Position))
        {
            return;
        }

        _isBusy = true;
        if (_rotatorToTarget != null)
        {
            _rotatorToTarget.SetRotationTotarget(target);
            _rotatorToTarget.Enabled = false;
        }

        // The stop comes first because it needs an enabled agent, and the next call disables it.
        StopMovement();
        SetMovementAllow(false);
        _weapon?.Shoot(target);
    }

    protected override void OnWeaponShooted()
    {
        StartRoutine(AfterShot());
    }

    private IEnumerator AfterShot()
    {
        _attacking?.Attack();
        GetComponent<PlayerAnimationsController>()?.Shoot();
        yield return new WaitForSeconds(1f);
        _attacking?.Attack();
        _isBusy = false;
        SetMovementAllow(true);
        if (_rotatorToTarget != null)
        {
            _rotatorToTarget.Enabled = true;
        }
    }
}
