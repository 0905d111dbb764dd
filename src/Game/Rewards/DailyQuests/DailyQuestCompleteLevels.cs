using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Enemies.Bosses;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Waves;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Rewards.DailyQuests;

/// <summary>Complete levels (a result claimed, won or lost).</summary>
[Serializable]
public class DailyQuestCompleteLevels : DailyQuest
{
    private int _targetLevels;
    private int _completeLevels;

    [NonSerialized]
    private bool _counting;

    public DailyQuestCompleteLevels()
    {
    }

    public DailyQuestCompleteLevels(DailyQuestSettings settings, double reward, int target)
        : base(settings, reward)
    {
        _targetLevels = target;
    }

    public int Target => _targetLevels;

    public int Counter => _completeLevels;

    public override float Progress => _targetLevels > 0 ? (float)((double)_completeLevels / _targetLevels) : 1f;

    public override string ProgressDescription => Pair(_completeLevels, _targetLevels);

    protected override string TargetText => Text(_targetLevels);

    public override void Initialize()
    {
        if (_counting)
        {
            return;
        }

        _counting = true;
        GameEvents.OnLevelFinished += GameEvents_OnLevelFinished;
    }

    public override void Deinitialize()
    {
        _counting = false;
        GameEvents.OnLevelFinished -= GameEvents_OnLevelFinished;
    }

    public override void ForceComplete()
    {
        _completeLevels = _targetLevels;
        Report();
    }

    private void GameEvents_OnLevelFinished(Level level)
    {
        _completeLevels++;
        Report();
    }
}
