namespace SquadForge.Battle.Levels;

/// <summary>The endless weekly season raid.</summary>
public class LevelSurviveEndless : Level
{
    public override string LevelMode => "Endless";
}
