namespace SquadForge.Battle.Combat;

/// <summary>Marks a bullet object; it has no behaviour.</summary>
public sealed class AimMarkBullet : Behaviour
{
}
