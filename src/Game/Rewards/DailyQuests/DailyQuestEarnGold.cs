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

    [NonSerialized]
    private bool _counting;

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

    public override float Progress => _targetGold > 0 ? (float)((double)_earnGold / _targetGold) : 1f;

    public override string ProgressDescription => Pair(_earnGold, _targetGold);

    protected override string TargetText => Text(_targetGold);

    public override void Initialize()
    {
        if (_counting)
        {
            return;
        }

        _counting = true;
        GameEvents.OnMoneyEarn += GameEvents_OnMoneyEarn;
    }

    public override void Deinitialize()
    {
        _counting = false;
        GameEvents.OnMoneyEarn -= GameEvents_OnMoneyEarn;
    }

    public override void ForceComplete()
    {
        _earnGold = _targetGold;
        Report();
    }

    private void GameEvents_OnMoneyEarn(double amount)
    {
        _earnGold += amount;
        Report();
    }
}
