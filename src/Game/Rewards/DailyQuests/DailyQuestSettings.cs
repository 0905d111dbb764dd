using SquadForge.Battle.Levels;
using SquadForge.Core.Localization;
using SquadForge.Engine.Content;

namespace SquadForge.Rewards.DailyQuests;

/// <summary>One daily quest kind: its id, its description key and its rows of targets with reward factors.</summary>
public abstract class DailyQuestSettings : Asset
{
    private string _id = string.Empty;
    private RewardSettingsLevel? _rewardSettings;
    private string _description = string.Empty;
    private LocalizedString? _localizedDescription;

    public string Id => _id;

    public string DescriptionKey => _localizedDescription?.Key ?? string.Empty;

    /// <summary>Whether the kind is offered.</summary>
    public virtual bool IsAvailable => true;

    /// <summary>The coins of the current location's level reward times the factor.</summary>
    public double GetReward(double multiplier) => (LevelsController.Instance?.CurrentLevelReward ?? 0d) * multiplier;

    /// <summary>A new quest of this kind from one of its rows, picked from the game's shared random source.</summary>
    public DailyQuest CreateQuest() => CreateQuest(Rand.Source);

    /// <summary>A new quest of this kind from one of its rows, picked with <paramref name="random"/>.</summary>
    public abstract DailyQuest CreateQuest(RandomSource random);

    internal RewardSettingsLevel? RewardSettings => _rewardSettings;

    internal string Description => _description;
}
