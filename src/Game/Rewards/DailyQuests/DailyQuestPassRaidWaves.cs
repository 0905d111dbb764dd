/*
 * Counts completed waves toward a target across levels. Each wave event raises a field only, and
 * the level's OnDeinitialized event then calls Report once for whatever has been gathered.
 * ForceComplete sets the count to the target and reports without waiting for that event.
 */
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Enemies.Bosses;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Waves;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Rewards.DailyQuests;

/// <summary>Pass raid waves; waves count in memory and report when the level is torn down.</summary>
[Serializable]
public class DailyQuestPassRaidWaves : DailyQuest
{
    private int _target;
    private int _current;

    public DailyQuestPassRaidWaves()
    {
    }

    public DailyQuestPassRaidWaves(DailyQuestSettings settings, double reward, int target)
        : base(settings, reward)
    {
        _target = target;
    }

    public int Target => _target;

    public int Counter => _current;

    public override float Progress => Ratio(_current, _target);

    public override string ProgressDescription => Pair(_current, _target);

    protected override string TargetText => Text(_target);

    protected override void StartCounting()
    {
        EnemyGenerator.OnWaveCompleted += EnemyGenerator_OnWaveCompleted;
        Level.OnDeinitialized += Level_OnDeinitialized;
    }

    protected override void StopCounting()
    {
        // Both handlers go together: leaving either attached would let a stopped quest keep
        // counting waves or keep reporting at each level's end.
        EnemyGenerator.OnWaveCompleted -= EnemyGenerator_OnWaveCompleted;
        Level.OnDeinitialized -= Level_OnDeinitialized;
    }

    public override void ForceComplete()
    {
        _current = _target;
        Report();
    }

    /// <summary>
    /// Neither argument is used, so completing waves 4 and 5 adds 2, not 9.
    /// </summary>
    private void EnemyGenerator_OnWaveCompleted(int wave, int count) => _current++;

    private void Level_OnDeinitialized() => Report();
}
