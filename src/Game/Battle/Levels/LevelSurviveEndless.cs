namespace SquadForge.Battle.Levels;

/// <summary>The endless weekly season raid; not a raid level.</summary>
public class LevelSurviveEndless : Level
{
    public override string LevelMode => "Endless";

    public override LevelType LevelType => LevelType.SurviveEndless;

    public override RewardSettings? GetRewardSettings() => null;
}
