using SquadForge.Core;

namespace SquadForge.Enemies.Waves;

/// <summary>The survive-stage wave generator of raid levels.</summary>
public class EnemyGenerator : SingletonComponent<EnemyGenerator>
{
}
