using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Engine.Animation;

namespace SquadForge.Enemies.Enemies;

/// <summary>Drives an enemy's animation state machine: walking, movement lock, stun idle, attack and death.</summary>
public class EnemyAnimationsController : Behaviour, IStunAnimationController
{
    // Set every frame (and on every switch between walking and attacking): named by number, not by text.
    private static readonly int IsRunningId = Animator.ParameterId("IsRunning");
    private static readonly int IsCanMoveId = Animator.ParameterId("IsCanMove");

    protected Animator? _animator;

    [NonSerialized]
    protected EnemyMoving? _enemy;

#pragma warning disable CS0414, CS0169 // Kept with the authored state; nothing reads them.
    [NonSerialized]
    private bool _isRunning;

    private bool _masterMovingAvailability = true;
#pragma warning restore CS0414, CS0169

    [NonSerialized]
    protected Vector3 _lastPosition;

    public Animator? Animator => _animator;

    public virtual void StunStart()
    {
        _animator?.SetBool("IsIdle", true);
        _animator?.SetTrigger("Idle");
    }

    public virtual void StunFinish()
    {
        _animator?.SetBool("IsIdle", false);
    }

    public void Death()
    {
        _animator?.SetBool("IsAlive", false);
        _animator?.ResetTrigger("Attack");
        _animator?.SetTrigger("Die");
    }

    public void Attack()
    {
        _enemy?.StopMovement();
        _animator?.SetTrigger("Attack");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _lastPosition = Transform.Position;
        _enemy = GetComponent<EnemyMoving>();
        _animator?.SetBool("IsCanMove", true);
        if (_enemy != null)
        {
            _enemy.OnMovementAvailabilityChanged += Enemy_OnMovementAvailabilityChanged;
        }

        _animator?.SetBool("IsAlive", true);
    }

    protected override void OnDisable()
    {
        if (_enemy != null)
        {
            _enemy.OnMovementAvailabilityChanged -= Enemy_OnMovementAvailabilityChanged;
        }

        base.OnDisable();
    }

    protected override void LateUpdate()
    {
        LateStep();
    }

    /// <summary>While awake the walk flag follows how far the enemy is from its reference position.</summary>
    protected virtual void LateStep()
    {
        if (_enemy == null || !_enemy.IsTriggered)
        {
            return;
        }

        var position = Transform.Position;
        _animator?.SetBool(IsRunningId, Vector3.Distance(position, _lastPosition) > 0.01f);

        // The reference follows the enemy, so the flag means "moved since the last frame".
        _lastPosition = position;
    }

    private void Enemy_OnMovementAvailabilityChanged(bool value)
    {
        _animator?.SetBool(IsCanMoveId, value);
    }
}
