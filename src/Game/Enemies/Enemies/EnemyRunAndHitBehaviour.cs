/*
 * Switches a melee enemy between chasing and hitting. Update gives the walk orders, and the attack
 * gate's ready event starts HitRoutine, which holds the enemy still, waits for the animation's hit
 * event and fires the melee weapon. The _hitRoutine handle is the lock between the two: while it
 * is set, Update gives no orders and further ready events are dropped. Initialize must run first,
 * as it finds the enemy and the weapon and attaches the handlers.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Weapons;
using SquadForge.Core.Util;
using SquadForge.Engine.Animation;

namespace SquadForge.Enemies.Enemies;

/// <summary>
/// The melee runner's legs and fists: runs to the soldier it noticed (or its main target) and, when the
/// attack gate is ready, plays the hit and strikes on the animation's hit event.
/// </summary>
public sealed class EnemyRunAndHitBehaviour : Behaviour
{
#pragma warning disable CS0414, CS0169 // Authored; the hit's length comes from the animation.
    private float _hitDuration = 0.5f;
#pragma warning restore CS0414, CS0169
    private float _delayAfterHit = 0.2f;
    private string _attackTriggerName = "Attack";
    private Attacking? _attacking;
    private AnimationEventReciver? _reciver;
    private Animator? _animator;
    private Targeting? _attackTargeting;
    private Targeting? _detectorTargeting;

    [NonSerialized]
    private bool _isInitialized;

    [NonSerialized]
    private bool _isReady;

    [NonSerialized]
    private EnemyMoving? _movingEnemy;

    [NonSerialized]
    private WeaponMelee? _weapon;

    [NonSerialized]
    private RoutineHandle? _hitRoutine;

    [NonSerialized]
    private Transform? _currentTargetTransform;

    [NonSerialized]
    private Transform? _mainTargetTransform;

    [NonSerialized]
    private bool _isHitEventFired;

    public bool IsHitting => _hitRoutine != null;

    public bool IsReady => _isReady;

    public Transform? CurrentTarget => _currentTargetTransform;

    public void Initialize(Transform? target, StatsController? stats)
    {
        _currentTargetTransform = target;
        _mainTargetTransform = target;
        _movingEnemy = GetComponent<EnemyMoving>();
        _weapon = GetComponentInChildren<WeaponMelee>(true);
        _detectorTargeting?.Activate();
        _weapon?.Initialize(null, stats);
        _isInitialized = true;
        _isReady = true;
        if (_attacking != null)
        {
            // Detaching first keeps a single handler even when Initialize runs again.
            _attacking.OnReady -= Attacking_OnReady;
            _attacking.OnReady += Attacking_OnReady;
        }

        if (_movingEnemy != null)
        {
            _movingEnemy.OnStunned -= Enemy_OnStunned;
            _movingEnemy.OnStunned += Enemy_OnStunned;
        }
    }

    protected override void Update()
    {
        if (!_isInitialized || _movingEnemy == null || !_movingEnemy.IsTriggered || _hitRoutine != null)
        {
            return;
        }

        var noticed = _detectorTargeting?.GetTarget();
        // A noticed soldier counts only while it has hit points; otherwise the enemy turns back to
        // its main target.
        _currentTargetTransform = noticed != null && noticed.RemainHp > 0f ? noticed.Transform : _mainTargetTransform;
        // Once something is within the attack targeting's reach, no new walk order is given and
        // the gate takes over.
        if (_attackTargeting?.GetTarget() == null && _currentTargetTransform != null && !_currentTargetTransform.IsDestroyed)
        {
            _movingEnemy.SetMovementAllow(true);
            _movingEnemy.MoveToPosition(_currentTargetTransform.Position);
        }
    }

    protected override void OnDestroy()
    {
        if (_attacking != null)
        {
            _attacking.OnReady -= Attacking_OnReady;
        }

        if (_movingEnemy != null)
        {
            _movingEnemy.OnStunned -= Enemy_OnStunned;
        }

        if (_reciver != null)
        {
            _reciver.OnEventFired -= Reciver_OnEventFired;
        }

        base.OnDestroy();
    }

    private void Attacking_OnReady(IDamageTarget target)
    {
        if (_hitRoutine != null || _movingEnemy == null || !_movingEnemy.IsAlive)
        {
            return;
        }

        _hitRoutine = StartRoutine(HitRoutine(target));
    }

    private IEnumerator HitRoutine(IDamageTarget target)
    {
        _isReady = false;
        // Cleared before the trigger, so an event from an earlier hit cannot count for this one.
        _isHitEventFired = false;
        _movingEnemy!.SetMovementAllow(false);
        _animator?.SetTrigger(_attackTriggerName);
        if (_reciver != null)
        {
            _reciver.OnEventFired -= Reciver_OnEventFired;
            _reciver.OnEventFired += Reciver_OnEventFired;
        }

        var gone = false;
        // The enemy keeps turning to its target each frame until the event comes. A target that is
        // gone or out of hit points ends the wait early, and then no strike follows.
        while (!_isHitEventFired)
        {
            if (IsGone(target))
            {
                gone = true;
                break;
            }

            if (target.RemainHp > 0f)
            {
                FaceOnGround(target.Transform.Position);
                yield return null;
            }
            else
            {
                break;
            }
        }

        // The event can end the loop just as the target or the enemy itself has died, so both are
        // checked again before the strike.
        if (!gone && !IsGone(target) && target.RemainHp > 0f && _movingEnemy.RemainHp > 0f)
        {
            _weapon?.Shoot(target);
            yield return new WaitForSeconds(_delayAfterHit);
        }

        // A dead enemy is not told to walk again; a living one is released whether or not it
        // struck.
        if (_movingEnemy.RemainHp > 0f)
        {
            _movingEnemy.SetMovementAllow(true);
        }

        // Clearing the handle lets Update chase again and the gate start the next hit.
        _hitRoutine = null;
    }

    /// <summary>Turns the enemy to the point on the ground plane.</summary>
    private void FaceOnGround(Vector3 point)
    {
        var direction = point - _movingEnemy!.Transform.Position;
        // Dropping the height keeps the enemy upright when the target stands higher or lower.
        direction.Y = 0f;
        // A target within about 0.0001 units on the ground gives no usable direction, and
        // normalizing a zero vector would give NaN, so the rotation is kept.
        if (direction.LengthSquared() > 1e-8f)
        {
            _movingEnemy.Transform.Rotation = QuaternionX.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        }
    }

    private void Reciver_OnEventFired()
    {
        _isHitEventFired = true;
    }

    private void Enemy_OnStunned(EnemyBase enemy)
    {
        // A stopped routine does not reach its last line, so the handle is cleared here; otherwise
        // the enemy would neither chase nor hit after the stun. Walking is allowed again by the
        // enemy's own StunFinish.
        if (_hitRoutine != null)
        {
            StopRoutine(_hitRoutine);
            _hitRoutine = null;
        }
    }

    /// <summary>
    /// A destroyed component can still be a non-null reference, so its destroyed flag is checked
    /// before its transform is touched.
    /// </summary>
    private static bool IsGone(IDamageTarget? target) =>
        target == null || (target is Component c && c.IsDestroyed) || target.Transform == null || target.Transform.IsDestroyed;
}
