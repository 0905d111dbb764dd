/*
 * Holds the rows from which boss-kill quests are made, one row picked at random per quest.
 */
using SquadForge.Core.Util;

namespace SquadForge.Rewards.DailyQuests;

/// <summary>Quests to kill bosses.</summary>
public class DailyQuestKillBossesSettings : DailyQuestSettings
{
    private List<Target> _targets = new();

    public List<Target> Targets => _targets;

    public override DailyQuest CreateQuest(RandomSource random)
    {
        // A null pick stops here with the kind's id. The reward is computed once, at creation: a
        // level reward of 200 with factor 1.5 gives 300.
        var row = _targets.RandomObject(random) ?? throw new InvalidOperationException($"The daily quest kind \"{Id}\" has no rows.");
        return new DailyQuestKillBosses(this, GetReward(row.RewardCoeff), row.Count);
    }

    /// <summary>One row: the target and the reward factor.</summary>
    [Serializable]
    public class Target
    {
        internal int _bossesCount;
        internal double _rewardCoeff = 1d;

        public int Count => _bossesCount;

        public double RewardCoeff => _rewardCoeff;
    }
}
