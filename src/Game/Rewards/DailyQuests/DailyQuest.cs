using System.Globalization;
using SquadForge.Core;
using SquadForge.Core.Localization;
using SquadForge.Core.Persist;
using SquadForge.Engine.Storage;

namespace SquadForge.Rewards.DailyQuests;

/// <summary>
/// One of the day's quests: a counter toward a target, paying a fixed amount of coins once when claimed.
/// Counters start at 0 and may pass the target.
/// </summary>
[Serializable]
[RecordKnownType(typeof(DailyQuestCompleteLevels))]
[RecordKnownType(typeof(DailyQuestEarnGold))]
[RecordKnownType(typeof(DailyQuestKillBosses))]
[RecordKnownType(typeof(DailyQuestKillEnemies))]
[RecordKnownType(typeof(DailyQuestMakeAnyUpgrade))]
[RecordKnownType(typeof(DailyQuestPassRaidWaves))]
public abstract class DailyQuest
{
    private string _id = string.Empty;
    private double _reward;
    private bool _isClaimed;
    private bool _isNew;

    [NonSerialized]
    private DailyQuestSettings? _settings;

    [NonSerialized]
    private bool _counting;

    static DailyQuest()
    {
        StaticState.Register(typeof(DailyQuest), () => OnRewardClaimed = null);
    }

    protected DailyQuest()
    {
    }

    protected DailyQuest(DailyQuestSettings settings, double reward)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings), "A daily quest needs its settings.");
        _id = settings.Id;
        _reward = reward;
    }

    /// <summary>A quest's reward was claimed.</summary>
    public static event Action<DailyQuest>? OnRewardClaimed;

    /// <summary>The quest's progress or state changed; the quests' owner saves on it.</summary>
    [field: NonSerialized]
    public event Action<DailyQuest>? OnUpdated;

    public string Id => _id;

    public double Reward => _reward;

    public bool IsClaimed => _isClaimed;

    public bool IsNew
    {
        get => _isNew;
        internal set => _isNew = value;
    }

    public DailyQuestSettings? Settings
    {
        get => _settings;
        internal set => _settings = value;
    }

    public bool IsComplete => Progress >= 1f;

    /// <summary>Counter over target.</summary>
    public abstract float Progress { get; }

    /// <summary>"counter/target".</summary>
    public abstract string ProgressDescription { get; }

    /// <summary>The target as text, for the description.</summary>
    protected abstract string TargetText { get; }

    /// <summary>Shows the kind's description with the target on a label.</summary>
    public virtual void SetDescription(LocalizedLabelBase label) => label.SetText(_settings?.DescriptionKey, TargetText);

    /// <summary>Starts counting; a quest already counting is left as it is.</summary>
    public void Initialize()
    {
        if (_counting)
        {
            return;
        }

        _counting = true;
        StartCounting();
    }

    /// <summary>Stops counting.</summary>
    public void Deinitialize()
    {
        _counting = false;
        StopCounting();
    }

    /// <summary>Subscribes the kind's counter to the events it counts.</summary>
    protected abstract void StartCounting();

    /// <summary>Unsubscribes what <see cref="StartCounting"/> subscribed.</summary>
    protected abstract void StopCounting();

    /// <summary>Sets the counter to the target and reports.</summary>
    public abstract void ForceComplete();

    /// <summary>Pays the coins once the target is reached; a claimed or unfinished quest pays nothing.</summary>
    public void ClaimReward()
    {
        if (_isClaimed || Progress < 1f)
        {
            return;
        }

        _isClaimed = true;
        Saves.SoftCurrency.Value += _reward;
        Report();
        OnRewardClaimed?.Invoke(this);
    }

    protected void Report() => OnUpdated?.Invoke(this);

    /// <summary>Counter over target; a target of 0 counts as done.</summary>
    protected static float Ratio(double counter, double target) => target > 0 ? (float)(counter / target) : 1f;

    protected static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    protected static string Pair(double counter, double target) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", counter, target);
}
