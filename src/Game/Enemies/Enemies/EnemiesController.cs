using SquadForge.Core;

namespace SquadForge.Enemies.Enemies;

/// <summary>The registry of a level's enemies and their power.</summary>
public class EnemiesController : SingletonComponent<EnemiesController>
{
    public float _enemyPower;

    public float EnemyPower => _enemyPower;
}
