using SquadForge.Engine.Content;

namespace SquadForge.Battle.Levels;

/// <summary>The boss level: the arena fight is its own; here it is a level that may offer a revive.</summary>
public class LevelGeneralBoss : Level
{
    public override string LevelMode => "LevelBoss";

    public override LevelType LevelType => LevelType.GeneralBoss;

    public override RewardSettings? GetRewardSettings() => Resources.Load<RewardSettingsLevel>(LevelGeneral.RewardSettingsPath);
}
