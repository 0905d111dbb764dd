namespace SquadForge.Battle.Weapons;

/// <summary>A bullet whose template keeps it alive through its hits.</summary>
public sealed class BulletPiercing : Bullet
{
}
