using SquadForge.Core.Persist;

namespace SquadForge.Rewards.DailyQuests;

/// <summary>The daily quests' record: today's quests, the day's start and next refresh, and the claim counts.</summary>
[Serializable]
public class DailyQuestsInfo
{
    internal List<DailyQuest>? _activeQuests;
    internal DateTimeCustom? _generatedDate;
    internal DateTimeCustom? _nextRefreshDate;
    internal int _completedCount;
    internal int _chestsOpenCount;
    internal bool _isChestRecieved;
}
