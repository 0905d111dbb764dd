namespace SquadForge.Battle.Weapons;

/// <summary>Marks a weapon mount.</summary>
public sealed class WeaponTransform : Behaviour
{
}
