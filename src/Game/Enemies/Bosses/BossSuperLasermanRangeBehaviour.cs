/*
 * Drives a ranged attack from Update: Step walks the boss toward the squad until _targeting has a
 * target, then locks movement and starts AttackRoutine. That routine creates marks, winds up, runs
 * Beam, removes the marks and calls EndAttack, which releases the lock and sets the cooldown.
 * _aimMarks carries the beam directions from CreateTargets to the damage method, and _isAttacking
 * keeps Step from starting a second attack. Subclasses can replace the marks, the routine or the
 * damage and still use the shared helpers.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Engine.Physics;

namespace SquadForge.Enemies.Bosses;

/// <summary>
/// A sweeping laser: the boss walks up until its range finder sees a soldier, charges a range mark, then
/// sweeps a beam toward the squad for one second, hurting whatever the beam touches.
/// </summary>
public class BossSuperLasermanRangeBehaviour : BossBaseBehaviour
{
    public const float BeamSeconds = 1f;
    public const float MaxBeamLength = 10f;

    protected string _attackTriggerName = "Shoot";
    protected float _cooldown = 4f;
    protected float _delayAfterHit = 0.3f;
    protected Targeting? _targeting;
    protected float _prepareDuration = 1f;
    protected AimMarkRange? _aimMarkPrefab;
    protected float _attackRotationAngleDelta = 45f;
    protected float _lazerRadius = 0.1f;
    protected float _lazerDamagePerSecond = 1f;
    protected LayerMask _mask;
    /// <summary>
    /// Seconds before the end of the wind-up at which the animation is triggered and aiming stops.
    /// </summary>
    protected float _deltaToStartHitAnimation = 0.5f;

    [NonSerialized] protected List<AimMarkRange> _aimMarks = new();
    [NonSerialized] protected bool _isAttacking;

    public bool IsAttacking => _isAttacking;

    public IReadOnlyList<AimMarkRange> AimMarks => _aimMarks;

    /// <summary>The beam's length at a time into the beam: nothing for 0.1 s, full length from 0.7 s.</summary>
    public static float BeamLength(float t) => MathX.Lerp(0f, MaxBeamLength, (t - 0.1f) / 0.6f);

    public override void Initialize(PlayerController? playerController, StatsController? statsController)
    {
        if (_isInitialized)
        {
            return;
        }

        base.Initialize(playerController, statsController);
        if (_boss != null)
        {
            _boss.OnTriggered += Boss_OnTriggered;
            // The event may already have been raised before this subscription, so the range finder
            // is then switched on directly.
            if (_boss.IsTriggered && _targeting != null)
            {
                _targeting.Activate();
            }
        }

        SetCooldown(_cooldown);
    }

    protected override void DeinitializeInternal()
    {
        if (_boss != null && !_boss.IsDestroyed)
        {
            _boss.OnTriggered -= Boss_OnTriggered;
        }

        // A beam cut short (the boss died in it) leaves no mark behind.
        ClearMarks();
    }

    protected override void Update()
    {
        base.Update();
        Step();
    }

    protected virtual void Step()
    {
        if (!_isActive || _boss == null || !_boss.IsTriggered || _targeting == null || _isAttacking)
        {
            return;
        }

        if (_targeting.GetTarget() == null)
        {
            if (HasSquad)
            {
                _boss.MoveToPosition(_playerController!.Position);
            }

            return;
        }

        _boss.StopMovement();
        _boss.SetMovementAllow(false);
        // Set before the routine starts, so the next Update already sees the attack and returns
        // early.
        _isAttacking = true;
        StartRoutine(AttackRoutine());
    }

    protected virtual void CreateTargets()
    {
        var parent = Anim?.Transform ?? Transform;
        if (_aimMarkPrefab == null)
        {
            return;
        }

        var mark = GameObject.Instantiate(_aimMarkPrefab.GameObject, parent).GetComponent<AimMarkRange>();
        if (mark != null)
        {
            mark.Activate(_prepareDuration);
            _aimMarks.Add(mark);
        }
    }

    protected virtual IEnumerator AttackRoutine()
    {
        CreateTargets();
        var t = 0f;
        var started = false;
        while (t < _prepareDuration)
        {
            if (!started)
            {
                // With the defaults (1 s wind-up, 0.5 s lead) the boss tracks the squad until t
                // passes 0.5, then fires the trigger once and holds its aim. A lead of 0 or less
                // never fires it, since the time left is above 0 throughout the loop.
                if (_deltaToStartHitAnimation > _prepareDuration - t)
                {
                    Anim?.SetTrigger(_attackTriggerName);
                    started = true;
                }
                else
                {
                    FaceSquad();
                }
            }

            t += Time.DeltaTime;
            yield return null;
        }

        yield return Beam();
        ClearMarks();
        yield return new WaitForSeconds(_delayAfterHit);
        EndAttack();
    }

    /// <summary>One second of beam: turning toward the squad at the sweep speed and hurting what it touches.</summary>
    protected IEnumerator Beam()
    {
        var t = 0f;
        while (t < BeamSeconds)
        {
            // At 45 degrees per second, the beam swings by about 45 degrees at most in its one
            // second.
            TurnToSquad(_attackRotationAngleDelta * Time.DeltaTime);
            // Time advances before the damage call, so the last call may get slightly more than
            // BeamSeconds.
            t += Time.DeltaTime;
            ApplyDamageСontinuous(t);
            yield return null;
        }
    }

    protected void EndAttack()
    {
        // Undoes the lock that Step took; a routine that replaces AttackRoutine must end with this
        // call, or Step would go on returning early.
        _boss?.SetMovementAllow(true);
        _isAttacking = false;
        SetCooldown(_cooldown);
    }

    protected void ClearMarks()
    {
        foreach (var mark in _aimMarks)
        {
            if (mark != null && !mark.IsDestroyed)
            {
                GameObject.Destroy(mark.GameObject);
            }
        }

        // CreateTargets only adds to this list, so old entries have to be dropped here.
        _aimMarks.Clear();
    }

    protected virtual void ApplyDamageСontinuous(float t)
    {
        if (_boss == null)
        {
            return;
        }

        // For example, t = 0.4 gives (0.4 − 0.1) / 0.6 = 0.5, a beam of 5 units.
        var length = BeamLength(t);
        var at = _boss.Transform.Position;
        // Start and end share the height 0.5, so the capsule lies flat whatever the height of boss
        // or mark.
        var start = new Vector3(at.X, 0.5f, at.Z);
        foreach (var mark in _aimMarks)
        {
            if (mark == null || mark.IsDestroyed)
            {
                continue;
            }

            // The end point supplies the direction only; the reach comes from BeamLength.
            var endPoint = (mark.EndPointTransform ?? mark.Transform).Position;
            var towards = new Vector3(endPoint.X, 0.5f, endPoint.Z) - start;
            // A mark directly above or on the boss gives no direction, and normalising a zero
            // vector would yield NaN.
            if (towards.LengthSquared() < 1e-8f)
            {
                continue;
            }

            var end = start + Vector3.Normalize(towards) * length;
            end.Y = 0.5f;
            foreach (var collider in Physics.OverlapCapsule(start, end, _lazerRadius, _mask))
            {
                var target = collider.GetComponentInParent<IDamageTarget>();
                // Scaling by frame time keeps the total independent of frame rate: at 1 per
                // second, a 0.02 s frame deals 0.02.
                target?.ApplyDamage(new DamageInfo(_lazerDamagePerSecond * Time.DeltaTime, Vector3.Zero, 0f, 0f, false));
            }
        }
    }

    protected void FaceSquad()
    {
        if (HasSquad)
        {
            _boss?.FaceOnGround(_playerController!.Position);
        }
    }

    /// <summary>Turns the boss toward the squad by at most that many degrees.</summary>
    protected void TurnToSquad(float maxDegrees)
    {
        if (!HasSquad || _boss == null)
        {
            return;
        }

        var direction = _playerController!.Position - _boss.Transform.Position;
        direction.Y = 0f;
        // With the boss on the squad's position there is no heading to turn to, so the rotation is
        // kept.
        if (direction.LengthSquared() < 1e-8f)
        {
            return;
        }

        var wanted = QuaternionX.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        _boss.Transform.Rotation = QuaternionX.RotateTowards(_boss.Transform.Rotation, wanted, maxDegrees);
    }

    private void Boss_OnTriggered()
    {
        _targeting?.Activate();
    }
}
