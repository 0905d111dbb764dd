/*
 * Builds upgrade quests from a randomly picked row, while keeping the kind out of the draw for new
 * quests.
 */
using SquadForge.Core.Util;

namespace SquadForge.Rewards.DailyQuests;

/// <summary>Quests to make upgrades; never offered.</summary>
public class DailyQuestMakeAnyUpgradeSettings : DailyQuestSettings
{
    private List<Target> _targets = new();

    public List<Target> Targets => _targets;

    /// <summary>
    /// DailyQuestsController filters on this when it picks a new quest, but finds a saved quest's
    /// settings by id alone, so saved quests of this kind still get their settings.
    /// </summary>
    public override bool IsAvailable => false;

    public override DailyQuest CreateQuest(RandomSource random)
    {
        var row = _targets.RandomObject(random) ?? throw new InvalidOperationException($"The daily quest kind \"{Id}\" has no rows.");
        return new DailyQuestMakeAnyUpgrade(this, GetReward(row.RewardCoeff), row.Count);
    }

    /// <summary>One row: the target and the reward factor.</summary>
    [Serializable]
    public class Target
    {
        internal int _upgradesCount;
        internal double _rewardCoeff = 1d;

        public int Count => _upgradesCount;

        public double RewardCoeff => _rewardCoeff;
    }
}
