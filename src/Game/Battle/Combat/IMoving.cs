using System.Numerics;

namespace SquadForge.Battle.Combat;

/// <summary>Movers: soldiers and walking enemies.</summary>
public interface IMoving
{
    event Action<Vector3>? OnOffsetChanged;
    event Action<bool>? OnMovementAvailabilityChanged;

    float Speed { get; set; }

    /// <summary>The speed to return to after a slow.</summary>
    float DefautSpeed { get; }

    void Move(Vector3 offset);

    void Move(Vector3 offset, float duration);

    void MoveToPosition(Vector3 position);

    void StopMovement();
}
