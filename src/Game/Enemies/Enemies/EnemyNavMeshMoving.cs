/*
 * Moves an enemy through its navigation agent and decides when it may walk. SetMovementAllow is
 * the central switch: it enables either the agent or the obstacle, and combines the caller's wish
 * with _movementAvailable. Stun and death clear that flag, and the end of a stun sets it again.
 * Move, MoveToPosition and StopMovement do nothing unless the agent is active and enabled.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Engine.Content;
using SquadForge.Engine.Navigation;

namespace SquadForge.Enemies.Enemies;

/// <summary>A walking enemy driven by a navigation agent, with an obstacle that stands in while it does not walk.</summary>
public abstract class EnemyNavMeshMoving : EnemyMoving
{
    public const string StunFxPath = "FX/Stun_FX";

    protected NavMeshAgent? _agent;
    protected NavMeshObstacle? _navMeshObstacle;

    [NonSerialized]
    protected bool _movementAvailable = true;

    [NonSerialized]
    protected GameObject? _stun_fx;

    public NavMeshAgent? Agent => _agent;

    public NavMeshObstacle? Obstacle => _navMeshObstacle;

    public bool MovementAvailable => _movementAvailable;

    public GameObject? StunFx => _stun_fx;

    public override float Speed
    {
        get => _agent?.Speed ?? 0f;
        set
        {
            if (_agent != null)
            {
                _agent.Speed = value;
            }
        }
    }

    private bool AgentReady => _agent != null && _agent.IsActiveAndEnabled;

    public override void Initialize(PlayerController? player, StatsController? stats)
    {
        base.Initialize(player, stats);
        // The agent's speed at this point becomes the default; later changes through Speed leave
        // it alone.
        _defaultSpeed = GetDefaultSpeed();
        Transform.Rotation = QuaternionX.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
    }

    public override float GetDefaultSpeed() => _agent?.Speed ?? 0f;

    public override void SetPosition(Vector3 position)
    {
        if (_agent == null)
        {
            base.SetPosition(position);
            return;
        }

        // The destination goes along with the agent, so no older point is left for it to walk back
        // to.
        _agent.SetDestination(position);
        _agent.Warp(position);
    }

    public override void Move(Vector3 offset)
    {
        if (AgentReady && _isActive)
        {
            _agent!.Move(offset);
        }
    }

    public override void MoveToPosition(Vector3 position)
    {
        if (AgentReady && _isActive)
        {
            // Listeners get the velocity the agent wants on its present path, read before the new
            // destination is set.
            MoveOffset = _agent!.DesiredVelocity;
            _agent.SetDestination(position);
        }
    }

    public override void StopMovement()
    {
        if (AgentReady)
        {
            MoveOffset = Vector3.Zero;
            // Making the agent's own position its destination ends the walk without disabling the
            // agent.
            _agent!.SetDestination(_agent.Transform.Position);
        }
    }

    /// <summary>Walking allowed: the agent on and the obstacle off; otherwise the reverse. Locked off while stunned or dead.</summary>
    public override void SetMovementAllow(bool allow)
    {
        // A late call, for example from a routine that is still running, cannot switch a dead
        // enemy's agent or obstacle back on.
        if (!_isAlive)
        {
            return;
        }

        // During a stun a request to walk works out as true && false, so the enemy stays an
        // obstacle until the stun ends.
        var value = allow && _movementAvailable;
        RaiseMovementAvailability(value);
        // In both branches one part goes off before the other comes on, so the agent never has to
        // steer around its own obstacle.
        if (value)
        {
            if (_navMeshObstacle != null)
            {
                _navMeshObstacle.Enabled = false;
            }

            if (_agent != null)
            {
                _agent.Enabled = true;
            }
        }
        else
        {
            if (_agent != null)
            {
                _agent.Enabled = false;
            }

            if (_navMeshObstacle != null)
            {
                _navMeshObstacle.Enabled = true;
            }
        }

        // A disabled agent is skipped here, so this clears the stop flag on one that has just been
        // enabled.
        if (AgentReady)
        {
            _agent!.IsStopped = !value;
        }
    }

    public override void Deinitialize()
    {
        base.Deinitialize();
        // StopMovement needs an enabled agent, so it comes before the call that disables it.
        StopMovement();
        SetMovementAllow(false);
    }

    protected override void ProcessRagdoll(DamageInfo info)
    {
        base.ProcessRagdoll(info);
        if (_agent != null)
        {
            _agent.Enabled = false;
        }
    }

    protected override void DeathInternal()
    {
        base.DeathInternal();
        if (_navMeshObstacle != null)
        {
            _navMeshObstacle.Enabled = false;
        }

        _movementAvailable = false;
        if (_agent != null && _agent.GameObject.ActiveInHierarchy)
        {
            if (_agent.IsActiveAndEnabled)
            {
                _agent.IsStopped = true;
            }

            _agent.Enabled = false;
        }

        GetComponent<EnemyAnimationsController>()?.Death();
    }

    protected override void StunStart()
    {
        base.StunStart();
        var template = Resources.Load<GameObject>(StunFxPath);
        // A stun that starts while the effect is still there keeps it instead of adding a second
        // one.
        if (template != null && _stun_fx == null)
        {
            _stun_fx = GameObject.Instantiate(template, Transform);
            _stun_fx.Transform.LocalPosition = Vector3.UnitY * (_agent?.Height ?? 2f);
        }

        SetMovementAllow(false);
        StopMovement();
        _movementAvailable = false;
        GetComponent<IStunAnimationController>()?.StunStart();
    }

    protected override void StunFinish()
    {
        base.StunFinish();
        if (_stun_fx != null)
        {
            GameObject.Destroy(_stun_fx);
            _stun_fx = null;
        }

        GetComponent<IStunAnimationController>()?.StunFinish();
        // The lock must open first, or SetMovementAllow(true) would still work out to false.
        _movementAvailable = true;
        SetMovementAllow(true);
    }

    /// <summary>A burst of acceleration with the enemy held inactive for a while; nothing starts it.</summary>
    protected IEnumerator AccelerationRoutine(float duration)
    {
        if (_agent != null)
        {
            _agent.Acceleration = 99999f;
        }

        // While this is false, Move and MoveToPosition ignore their orders.
        _isActive = false;
        yield return new WaitForSeconds(duration);
        _isActive = true;
    }
}
