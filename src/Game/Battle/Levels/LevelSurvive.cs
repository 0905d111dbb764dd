namespace SquadForge.Battle.Levels;

/// <summary>A raid level.</summary>
public class LevelSurvive : Level
{
    public override string LevelMode => "Survive";

    public override LevelType LevelType => LevelType.Survive;

    public override RewardSettings? GetRewardSettings() => null;
}
