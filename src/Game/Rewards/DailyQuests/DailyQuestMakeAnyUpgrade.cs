using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Enemies.Bosses;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Waves;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Rewards.DailyQuests;

/// <summary>Make upgrades of any kind.</summary>
[Serializable]
public class DailyQuestMakeAnyUpgrade : DailyQuest
{
    private int _targetUpgradesCount;
    private int _currentUpgradesCount;

    [NonSerialized]
    private bool _counting;

    public DailyQuestMakeAnyUpgrade()
    {
    }

    public DailyQuestMakeAnyUpgrade(DailyQuestSettings settings, double reward, int target)
        : base(settings, reward)
    {
        _targetUpgradesCount = target;
    }

    public int Target => _targetUpgradesCount;

    public int Counter => _currentUpgradesCount;

    public override float Progress => _targetUpgradesCount > 0 ? (float)((double)_currentUpgradesCount / _targetUpgradesCount) : 1f;

    public override string ProgressDescription => Pair(_currentUpgradesCount, _targetUpgradesCount);

    protected override string TargetText => Text(_targetUpgradesCount);

    public override void Initialize()
    {
        if (_counting)
        {
            return;
        }

        _counting = true;
        Upgrade.OnAnyUpgraded += Upgrade_OnAnyUpgraded;
    }

    public override void Deinitialize()
    {
        _counting = false;
        Upgrade.OnAnyUpgraded -= Upgrade_OnAnyUpgraded;
    }

    public override void ForceComplete()
    {
        _currentUpgradesCount = _targetUpgradesCount;
        Report();
    }

    private void Upgrade_OnAnyUpgraded(Upgrade upgrade)
    {
        _currentUpgradesCount++;
        Report();
    }
}
