/*
 * Counts boss kills toward a target fixed when the quest is built. StartCounting hooks the shared
 * kill event, the handler lets only bosses through, and each one raises the count and calls Report
 * at once. ForceComplete reaches the same Report by lifting the count to the target.
 */
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Enemies.Bosses;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Waves;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Rewards.DailyQuests;

/// <summary>Kill bosses; each boss kill reports at once.</summary>
[Serializable]
public class DailyQuestKillBosses : DailyQuest
{
    private int _targetBossesCount;
    private int _currentBossesCount;

    public DailyQuestKillBosses()
    {
    }

    public DailyQuestKillBosses(DailyQuestSettings settings, double reward, int target)
        : base(settings, reward)
    {
        _targetBossesCount = target;
    }

    public int Target => _targetBossesCount;

    public int Counter => _currentBossesCount;

    public override float Progress => Ratio(_currentBossesCount, _targetBossesCount);

    public override string ProgressDescription => Pair(_currentBossesCount, _targetBossesCount);

    protected override string TargetText => Text(_targetBossesCount);

    protected override void StartCounting()
    {
        EnemiesController.OnEnemyKilled += EnemiesController_OnEnemyKilled;
    }

    protected override void StopCounting()
    {
        // The event belongs to the EnemiesController type, not to one level, so a handler left
        // attached would keep this quest referenced and counting.
        EnemiesController.OnEnemyKilled -= EnemiesController_OnEnemyKilled;
    }

    public override void ForceComplete()
    {
        _currentBossesCount = _targetBossesCount;
        Report();
    }

    private void EnemiesController_OnEnemyKilled(EnemyBase enemy)
    {
        // The event brings ordinary enemies too: ten kills with one boss among them add 1.
        if (enemy is EnemyBoss)
        {
            _currentBossesCount++;
            Report();
        }
    }
}
