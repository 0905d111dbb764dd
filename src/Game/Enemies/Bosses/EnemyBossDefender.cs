namespace SquadForge.Enemies.Bosses;

/// <summary>The shield bearer: its splash strike lowers its shield, its range attack sweeps three bolts.</summary>
public class EnemyBossDefender : EnemyBoss
{
}
