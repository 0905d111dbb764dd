/*
 * Counts upgrades toward a target by listening to the event that Upgrade raises for any upgrade.
 * Each event adds one and calls Report at once, with no wait for a level to end. StartCounting and
 * StopCounting attach and detach the same handler, so they have to stay a matched pair.
 */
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

    public override float Progress => Ratio(_currentUpgradesCount, _targetUpgradesCount);

    public override string ProgressDescription => Pair(_currentUpgradesCount, _targetUpgradesCount);

    protected override string TargetText => Text(_targetUpgradesCount);

    protected override void StartCounting()
    {
        Upgrade.OnAnyUpgraded += Upgrade_OnAnyUpgraded;
    }

    protected override void StopCounting()
    {
        Upgrade.OnAnyUpgraded -= Upgrade_OnAnyUpgraded;
    }

    public override void ForceComplete()
    {
        _currentUpgradesCount = _targetUpgradesCount;
        Report();
    }

    private void Upgrade_OnAnyUpgraded(Upgrade upgrade)
    {
        // The upgrade's kind is ignored and the count is not capped here: with a target of 3, a
        // fourth event while still subscribed gives Ratio and Pair 4 and 3.
        _currentUpgradesCount++;
        Report();
    }
}
