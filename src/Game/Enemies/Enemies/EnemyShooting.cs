using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Battle.Weapons;

namespace SquadForge.Enemies.Enemies;

/// <summary>The shooter: walks to the squad until a soldier is in range, then fires while it faces its target.</summary>
public class EnemyShooting : EnemyNavMeshMoving
{
    /// <summary>The shooter fires only when its turning part and the target direction are closer than this (cosine).</summary>
    public const float FacingThreshold = 0.95f;

    protected Transform? _rotateTransform;
    protected WeaponSettings? _weaponSettings;
    protected int _tier = 1;

    public override void Initialize(PlayerController? player, StatsController? stats)
    {
        base.Initialize(player, stats);
        var info = _weaponSettings?.GetInfoByTier(_tier);
        if (info != null)
        {
            _targeting?.Initialize(info.Distance);
            _attacking?.Initialize(info.Cooldown, stats?.GetStat(StatType.ATTACK_SPEED));
        }

        _weapon?.Initialize(info, stats);
    }

    /// <summary>Whether a turning part with this forward faces the target closely enough to fire.</summary>
    public static bool IsFacing(Vector3 forward, Vector3 from, Vector3 to)
    {
        var direction = to - from;
        if (direction.LengthSquared() < 1e-10f)
        {
            return false;
        }

        return Vector3.Dot(Vector3.Normalize(direction), forward) > FacingThreshold;
    }

    protected override void Update()
    {
        Step();
    }

    protected virtual void Step()
    {
        if (!_isTriggered || _targeting == null || !_isAlive)
        {
            return;
        }

        if (_targeting.GetTarget() != null)
        {
            StopMovement();
        }
        else if (_playerController != null)
        {
            MoveToPosition(_playerController.Position);
        }
    }

    protected override void _attacking_OnReady(IDamageTarget target)
    {
        // The shooter does not wake its group from its gate: only hits and trigger volumes do.
        if (!_isAlive || _attacking == null)
        {
            return;
        }

        var turning = _rotateTransform ?? Transform;
        if (!IsFacing(turning.Forward, turning.Position, target.Transform.Position))
        {
            return;
        }

        _attacking.Attack();
        _weapon?.Shoot(target);
        GetComponent<PlayerAnimationsController>()?.Shoot();
    }

    protected override void DeathInternal()
    {
        base.DeathInternal();
        GetComponent<PlayerAnimationsController>()?.Death();
    }
}
