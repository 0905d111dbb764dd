namespace SquadForge.Enemies.Bosses;

/// <summary>The great ape: chases and pounds, then jumps away when it has taken a beating.</summary>
public class EnemyBossKingKong : EnemyBoss
{
}
