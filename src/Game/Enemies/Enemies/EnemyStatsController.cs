using SquadForge.Battle.Combat;

namespace SquadForge.Enemies.Enemies;

/// <summary>The enemy side's own stat set; the registry creates it and enemy-stat perks change it.</summary>
public sealed class EnemyStatsController : StatsController
{
    public override void Initialize()
    {
        base.Initialize();
    }
}
