/*
 * Runs one leap at a time as a coroutine, started when the attack gate reports ready. The routine
 * drops a mark where the squad stands, waits out the jump, moves the enemy to the mark and waits
 * for the animation's event before it frees the enemy for the next leap. The stored routine handle
 * doubles as the busy flag, and death removes the mark and stops the routine.
 */
using System.Collections;
using SquadForge.Battle.Combat;
using SquadForge.Core.Util;
using SquadForge.Engine.Animation;

namespace SquadForge.Enemies.Enemies;

/// <summary>The leaper: marks the squad's spot on the ground, jumps there, and the mark deals the damage.</summary>
public sealed class EnemyJumping : EnemyNavMeshMoving
{
    private Animator? _animator;
    private float _jumpDuration = 1f;
    private AnimationEventReciver? _reciever;
    private AimMark? _aimMarkPrefab;
    private float _damage = 10f;
    private float _damageRadius = 2f;
    private int _targetsCount = 3;

    [NonSerialized]
    private AimMark? _aimMark;

    [NonSerialized]
    private RoutineHandle? _attackRoutine;

    [NonSerialized]
    private bool _isHitEventFired;

    public AimMark? CurrentAimMark => _aimMark;

    public bool IsAttacking => _attackRoutine != null;

    protected override void _attacking_OnReady(IDamageTarget target)
    {
        base._attacking_OnReady(target);
        if (_isAlive && _attackRoutine == null)
        {
            _attackRoutine = StartRoutine(AttackRoutine());
        }
    }

    protected override void ProccessFatalDamage(DamageInfo info)
    {
        base.ProccessFatalDamage(info);
        _animator?.SetTrigger("Die");
        // A leap cut short by death leaves no mark on the ground, and clearing the handle below
        // turns IsAttacking off.
        if (_aimMark != null)
        {
            GameObject.Destroy(_aimMark.GameObject);
            _aimMark = null;
        }

        if (_attackRoutine != null)
        {
            StopRoutine(_attackRoutine);
            _attackRoutine = null;
        }
    }

    protected override void OnDestroy()
    {
        if (_reciever != null)
        {
            _reciever.OnEventFired -= Reciever_OnEventFired;
        }

        base.OnDestroy();
    }

    private IEnumerator AttackRoutine()
    {
        yield return new WaitForSeconds(0.1f);
        // The flag may still be set from the previous leap; without this reset the wait for the
        // event would end at once.
        _isHitEventFired = false;
        _animator?.SetTrigger("JumpStart");
        if (_aimMarkPrefab != null && _playerController != null)
        {
            // The squad's position is read once here, so a squad that moves on during the jump can
            // leave the marked spot.
            _aimMark = GameObject.Instantiate(_aimMarkPrefab, _playerController.Position, System.Numerics.Quaternion.Identity);
            _aimMark.Initialize(new AimMarkInfo(_jumpDuration, _damageRadius, _targetsCount, _damage, null, false));
        }

        yield return new WaitForSeconds(_jumpDuration);
        // If the mark is already gone, the enemy finishes the jump where it stands.
        if (_aimMark != null && !_aimMark.IsDestroyed)
        {
            SetPosition(_aimMark.Transform.Position);
        }

        _animator?.SetTrigger("JumpFinish");
        if (_reciever != null)
        {
            // Removing the handler first keeps it attached only once over repeated leaps.
            _reciever.OnEventFired -= Reciever_OnEventFired;
            _reciever.OnEventFired += Reciever_OnEventFired;
        }

        while (!_isHitEventFired)
        {
            yield return null;
        }

        yield return new WaitForSeconds(0.5f);
        _attackRoutine = null;
    }

    private void Reciever_OnEventFired()
    {
        _isHitEventFired = true;
    }
}
