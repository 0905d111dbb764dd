namespace SquadForge.Battle.Levels;

/// <summary>The season raid's six statistics, each starting at 0.</summary>
public class LevelSurviveEndlessStatsController
{
    private readonly List<LevelStat> _stats = new()
    {
        new LevelStat(LevelStatType.AlliesKilled),
        new LevelStat(LevelStatType.AlliesPicked),
        new LevelStat(LevelStatType.BossesKilled),
        new LevelStat(LevelStatType.CurrentWave),
        new LevelStat(LevelStatType.EnemiesKilled),
        new LevelStat(LevelStatType.PerkRecieved),
    };

    public IReadOnlyList<LevelStat> Stats => _stats;

    /// <summary>The first statistic of the type, or none.</summary>
    public LevelStat? GetStat(LevelStatType type) => _stats.FirstOrDefault(s => s.Type == type);
}
