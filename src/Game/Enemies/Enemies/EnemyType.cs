namespace SquadForge.Enemies.Enemies;

/// <summary>The kind of an enemy template.</summary>
public enum EnemyType
{
    None = 0,
    Melee_1 = 10,
    Melee_rare = 11,
    Melee_boss = 12,
    Shooting_1 = 20,
    Boss_1 = 30,
    Bunker = 40,
}
