/*
 * Counts enemy kills toward a target, splitting counting from reporting. While subscribed, each
 * kill event only raises a field, and Report waits for the level's OnDeinitialized event, so a
 * level with 80 kills leads to one Report instead of 80. ForceComplete is the exception and
 * reports immediately.
 */
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Enemies.Bosses;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Waves;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Rewards.DailyQuests;

/// <summary>Kill enemies; kills count in memory and report when the level is torn down.</summary>
[Serializable]
public class DailyQuestKillEnemies : DailyQuest
{
    private int _targetEnemiesCount;
    private int _currentEnemiesCount;

    public DailyQuestKillEnemies()
    {
    }

    public DailyQuestKillEnemies(DailyQuestSettings settings, double reward, int target)
        : base(settings, reward)
    {
        _targetEnemiesCount = target;
    }

    public int Target => _targetEnemiesCount;

    public int Counter => _currentEnemiesCount;

    public override float Progress => Ratio(_currentEnemiesCount, _targetEnemiesCount);

    public override string ProgressDescription => Pair(_currentEnemiesCount, _targetEnemiesCount);

    protected override string TargetText => Text(_targetEnemiesCount);

    protected override void StartCounting()
    {
        EnemiesController.OnEnemyKilled += EnemiesController_OnEnemyKilled;
        // This second subscription is what passes the kills on; without it the count would grow
        // but Report would run only through ForceComplete.
        Level.OnDeinitialized += Level_OnDeinitialized;
    }

    protected override void StopCounting()
    {
        EnemiesController.OnEnemyKilled -= EnemiesController_OnEnemyKilled;
        Level.OnDeinitialized -= Level_OnDeinitialized;
    }

    public override void ForceComplete()
    {
        _currentEnemiesCount = _targetEnemiesCount;
        Report();
    }

    /// <summary>
    /// The enemy's type is not checked, so a boss arriving through this event counts as one kill
    /// like the rest.
    /// </summary>
    private void EnemiesController_OnEnemyKilled(EnemyBase enemy) => _currentEnemiesCount++;

    private void Level_OnDeinitialized() => Report();
}
