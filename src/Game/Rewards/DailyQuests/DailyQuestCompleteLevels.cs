/*
 * Counts finished levels toward a target for one daily quest. Initialize in the base class calls
 * StartCounting, which hooks the level event; each event adds one and calls Report, so the owner
 * can save. Deinitialize unhooks it.
 */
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

    /// <summary>
    /// With a target of 5, 3 finished levels give 0.6 and 6 give 1.2; ClaimReward accepts anything
    /// from 1 up.
    /// </summary>
    public override float Progress => Ratio(_completeLevels, _targetLevels);

    public override string ProgressDescription => Pair(_completeLevels, _targetLevels);

    protected override string TargetText => Text(_targetLevels);

    protected override void StartCounting()
    {
        GameEvents.OnLevelFinished += GameEvents_OnLevelFinished;
    }

    protected override void StopCounting()
    {
        // The static event holds a reference to the quest, so one dropped without this would stay
        // alive and keep counting.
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
