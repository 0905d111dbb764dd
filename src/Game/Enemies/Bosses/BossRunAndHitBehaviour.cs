/*
 * Runs a chase and strike loop with two working states. In Run, Update sends the boss toward the
 * squad; when _attacking raises OnReady, HitRoutine switches to Hit, halts the boss, turns it to
 * the target through the wind-up, lands the blow and returns to Run with a cooldown. Subclasses
 * change the strike through PrepareToHitInternal and HitInternal, called at the start and end of
 * the wind-up. _hitRoutine marks a strike in progress and lets Diactivate cancel it.
 */
using System.Collections;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Battle.Weapons;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Enemies.Bosses;

/// <summary>Chase the squad and strike when the attack gate offers a target; then cool down.</summary>
public class BossRunAndHitBehaviour : BossBaseBehaviour
{
    protected float _hitDuration = 0.6f;
    protected float _delayAfterHit = 0.2f;
    protected string _attackTriggerName = "Attack";
    protected Attacking? _attacking;
    protected float _cooldown = 2f;

    [NonSerialized] protected WeaponMelee? _weapon;
    [NonSerialized] protected RoutineHandle? _hitRoutine;
#pragma warning disable CS0414 // Found at initialisation like the other parts; the boss plays its own animations.
    [NonSerialized] protected EnemyAnimationsController? _animationsController;
#pragma warning restore CS0414
    [NonSerialized] protected State _currentState;
    [NonSerialized] private bool _isGateSubscribed;

    public enum State
    {
        None = 0,
        Run = 1,
        Hit = 2,
    }

    public State CurrentState => _currentState;

    public bool IsHitting => _hitRoutine != null;

    public override void Initialize(PlayerController? playerController, StatsController? statsController)
    {
        if (_isInitialized)
        {
            return;
        }

        base.Initialize(playerController, statsController);
        _weapon = GetComponentInChildren<WeaponMelee>(true);
        _weapon?.Initialize(null, statsController);
        _animationsController = GetComponent<EnemyAnimationsController>();
        // The flag pairs the subscription with its removal in OnDestroy, so the handler is not
        // added twice.
        if (_attacking != null && !_isGateSubscribed)
        {
            _attacking.OnReady += Attacking_OnReady;
            _isGateSubscribed = true;
        }

        _isReady = true;
    }

    public override void Activate()
    {
        base.Activate();
        _currentState = State.Run;
    }

    public override void Diactivate()
    {
        base.Diactivate();
        if (_hitRoutine != null)
        {
            // Stopping the routine skips its last lines, so _currentState can stay at Hit until
            // Activate sets it back to Run.
            StopRoutine(_hitRoutine);
            _hitRoutine = null;
        }
    }

    protected override void Update()
    {
        base.Update();
        // The destination is renewed on every fifth frame, about 12 times a second at 60 frames,
        // and not during a strike, when movement is switched off.
        if (_isActive && _currentState == State.Run && _boss != null && _boss.IsTriggered && HasSquad && Time.FrameCount % 5 == 0)
        {
            _boss.MoveToPosition(_playerController!.Position);
        }
    }

    protected override void OnDestroy()
    {
        if (_attacking != null && _isGateSubscribed)
        {
            _attacking.OnReady -= Attacking_OnReady;
            _isGateSubscribed = false;
        }

        base.OnDestroy();
    }

    protected virtual void PrepareToHitInternal()
    {
        _currentState = State.Hit;
        _boss?.SetMovementAllow(false);
        Anim?.SetTrigger(_attackTriggerName);
    }

    protected virtual void HitInternal(IDamageTarget target)
    {
        if (!IsGone(target) && _boss != null && _boss.RemainHp > 0f && target.RemainHp > 0f)
        {
            _weapon?.Shoot(target);
        }
    }

    /// <summary>
    /// A null test on an interface compares references only, so a destroyed component can still
    /// pass it; IsDestroyed is therefore asked as well.
    /// </summary>
    protected static bool IsGone(IDamageTarget? target) =>
        target == null || (target is Component c && c.IsDestroyed) || target.Transform == null || target.Transform.IsDestroyed;

    private void Attacking_OnReady(IDamageTarget target)
    {
        // Offers that come while inactive or during a strike are dropped, not queued.
        if (!_isActive || _currentState != State.Run || _hitRoutine != null)
        {
            return;
        }

        _hitRoutine = StartRoutine(HitRoutine(target));
    }

    private IEnumerator HitRoutine(IDamageTarget target)
    {
        PrepareToHitInternal();
        var elapsed = 0f;
        // A target that vanishes ends the wind-up early, yet HitInternal still runs and must cope
        // with it. With the default values the boss stands for about 0.6 + 0.2 = 0.8 s.
        while (!IsGone(target) && elapsed < _hitDuration)
        {
            _boss?.FaceOnGround(target.Transform.Position);
            elapsed += Time.DeltaTime;
            yield return null;
        }

        HitInternal(target);
        yield return new WaitForSeconds(_delayAfterHit);
        _boss?.SetMovementAllow(true);
        _hitRoutine = null;
        _currentState = State.Run;
        SetCooldown(_cooldown);
    }
}
