using SquadForge.Enemies.Waves;

namespace SquadForge.Battle.Levels;

/// <summary>The map scene's controller of survive-style levels: it knows the scene's enemy generator.</summary>
public class GameControllerSurvive : GameController
{
#pragma warning disable CS0414, CS0169 // Authored; the level reaches the generator as the scene's one.
    private EnemyGenerator? _enemyGenerator;
#pragma warning restore CS0414, CS0169

    protected override void InitializeInternal()
    {
    }
}
