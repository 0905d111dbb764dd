/*
 * Gives moving enemies their change events and turns a non-fatal hit into a push, leaving the
 * actual movement to subclasses.
 */
using System.Numerics;
using SquadForge.Battle.Combat;

namespace SquadForge.Enemies.Enemies;

/// <summary>An enemy that moves: the mover contract on top of the enemy base.</summary>
public abstract class EnemyMoving : EnemyBase, IMoving
{
    [NonSerialized]
    protected Vector3 _offset;

    [NonSerialized]
    protected float _defaultSpeed;

    public event Action<Vector3>? OnOffsetChanged;

    public event Action<bool>? OnMovementAvailabilityChanged;

    public Vector3 MoveOffset
    {
        get => _offset;
        // Listeners are told on each assignment, even when the value is the same, and they already
        // see the new offset if they read it back.
        protected set
        {
            _offset = value;
            OnOffsetChanged?.Invoke(value);
        }
    }

    public abstract float Speed { get; set; }

    public float DefautSpeed => _defaultSpeed;

    public virtual void SetMovementAllow(bool allow)
    {
        RaiseMovementAvailability(allow);
    }

    public abstract float GetDefaultSpeed();

    public virtual void Move(Vector3 offset, float duration)
    {
    }

    public abstract void Move(Vector3 offset);

    public abstract void MoveToPosition(Vector3 position);

    public abstract void StopMovement();

    protected void RaiseMovementAvailability(bool value) => OnMovementAvailabilityChanged?.Invoke(value);

    protected override void ProccessNotFatalDamage(DamageInfo info)
    {
        // The push goes through the subclass's Move: direction (0, 0, 1) with a push distance of
        // 0.5 shifts the enemy by (0, 0, 0.5).
        Move(info.Direction * info.PushDistance);
    }
}
