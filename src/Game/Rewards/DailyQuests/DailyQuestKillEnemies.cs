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

    [NonSerialized]
    private bool _counting;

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

    public override float Progress => _targetEnemiesCount > 0 ? (float)((double)_currentEnemiesCount / _targetEnemiesCount) : 1f;

    public override string ProgressDescription => Pair(_currentEnemiesCount, _targetEnemiesCount);

    protected override string TargetText => Text(_targetEnemiesCount);

    public override void Initialize()
    {
        if (_counting)
        {
            return;
        }

        _counting = true;
        EnemiesController.OnEnemyKilled += EnemiesController_OnEnemyKilled;
        Level.OnDeinitialized += Level_OnDeinitialized;
    }

    public override void Deinitialize()
    {
        _counting = false;
        EnemiesController.OnEnemyKilled -= EnemiesController_OnEnemyKilled;
        Level.OnDeinitialized -= Level_OnDeinitialized;
    }

    public override void ForceComplete()
    {
        _currentEnemiesCount = _targetEnemiesCount;
        Report();
    }

    private void EnemiesController_OnEnemyKilled(EnemyBase enemy) => _currentEnemiesCount++;

    private void Level_OnDeinitialized() => Report();
}
