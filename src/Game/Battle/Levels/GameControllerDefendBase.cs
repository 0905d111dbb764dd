using SquadForge.Battle.Map;
using SquadForge.Enemies.Waves;

namespace SquadForge.Battle.Levels;

/// <summary>The map scene's controller of the defend-the-base mode: the base and its enemy generator.</summary>
public class GameControllerDefendBase : GameController
{
    private EnemyGenerator? _enemyGenerator;
    private PlayerConstruction? _mainBase;

    public EnemyGenerator? EnemyGenerator => _enemyGenerator;

    public PlayerConstruction? MainBase => _mainBase;
}
