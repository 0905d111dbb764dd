namespace SquadForge.Battle.Levels;

/// <summary>A statistic the season raid counts for its result panel.</summary>
public enum LevelStatType
{
    None = 0,
    EnemiesKilled = 1,
    BossesKilled = 2,
    AlliesPicked = 3,
    AlliesKilled = 4,
    PerkRecieved = 5,
    CurrentWave = 6,
}
