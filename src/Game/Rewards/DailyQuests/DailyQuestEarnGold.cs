/*
 * Adds up earned coins toward a target for one daily quest. Between Initialize and Deinitialize in
 * the base class, each GameEvents.OnMoneyEarn amount goes into the total, and Report then raises
 * OnUpdated. Completion and the payout are decided in DailyQuest from Progress.
 */
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Enemies.Bosses;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Waves;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Rewards.DailyQuests;

/// <summary>Earn coins: every increase of the coins counts.</summary>
[Serializable]
public class DailyQuestEarnGold : DailyQuest
{
    private double _targetGold;
    private double _earnGold;

    public DailyQuestEarnGold()
    {
    }

    public DailyQuestEarnGold(DailyQuestSettings settings, double reward, double target)
        : base(settings, reward)
    {
        _targetGold = target;
    }

    public double Target => _targetGold;

    public double Counter => _earnGold;

    public override float Progress => Ratio(_earnGold, _targetGold);

    public override string ProgressDescription => Pair(_earnGold, _targetGold);

    protected override string TargetText => Text(_targetGold);

    protected override void StartCounting()
    {
        GameEvents.OnMoneyEarn += GameEvents_OnMoneyEarn;
    }

    protected override void StopCounting()
    {
        GameEvents.OnMoneyEarn -= GameEvents_OnMoneyEarn;
    }

    public override void ForceComplete()
    {
        // Overwrites the total, so 150 earned against a target of 100 drops back to 100; the quest
        // is then complete but still has to be claimed.
        _earnGold = _targetGold;
        Report();
    }

    private void GameEvents_OnMoneyEarn(double amount)
    {
        _earnGold += amount;
        Report();
    }
}
