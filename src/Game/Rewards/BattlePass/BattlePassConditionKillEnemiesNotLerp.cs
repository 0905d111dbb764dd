using SquadForge.Engine.Storage;

namespace SquadForge.Rewards.BattlePass;

/// <summary>
/// Each tier has its own kill target, tier 1 first; past the last tier the last target stands. The
/// tutorial flag is a preference, so the tutorial is shown once for good.
/// </summary>
[Serializable]
[RecordName("BattlePass.BattlePassConditionKillEnemiesNotLerp")]
public class BattlePassConditionKillEnemiesNotLerp : IBattlePassCondition
{
    public const string TutorialKey = "BattlePassHasTutorial";

    private List<int> _killsTargets = new();
    private int _progress;

    [NonSerialized]
    private BattlePassKillCounter? _counter;

    public BattlePassConditionKillEnemiesNotLerp()
    {
    }

    public BattlePassConditionKillEnemiesNotLerp(IEnumerable<int> killsTargets, int progress = 0)
    {
        _killsTargets = killsTargets.ToList();
        _progress = progress;
    }

    [field: NonSerialized]
    public event Action<IBattlePassCondition>? OnUpdated;

    public bool HasTutorial
    {
        get => PreferenceStore.Current.GetInt(TutorialKey, 0) != 0;
        set => PreferenceStore.Current.SetInt(TutorialKey, value ? 1 : 0);
    }

    public int Progress => _progress;

    public int Target
    {
        get
        {
            var targets = _killsTargets ?? [];
            return targets.Count == 0 ? 0 : targets[Math.Clamp(CurrentRewardLevel, 0, targets.Count - 1)];
        }
    }

    public int CurrentRewardLevel => Walk().Level;

    public int CurrentProgress => Walk().Left;

    public string Description => BattlePassKillCounter.Describe(this);

    private BattlePassKillCounter Counter => _counter ??= new BattlePassKillCounter(() => _progress++, () => OnUpdated?.Invoke(this));

    public void Initialize() => Counter.Start();

    public void Deinitialize() => Counter.Stop();

    public void SkipToNextLevel()
    {
        _progress += BattlePassKillCounter.ToNextLevel(this);
        OnUpdated?.Invoke(this);
    }

    public IBattlePassCondition Clone()
    {
        var copy = (BattlePassConditionKillEnemiesNotLerp)MemberwiseClone();
        copy.OnUpdated = null;
        copy._counter = null;
        copy._killsTargets = new List<int>(_killsTargets ?? []);
        return copy;
    }

    /// <summary>Takes whole tiers off the progress, first tier first: the tiers completed and what is left.</summary>
    private (int Level, int Left) Walk()
    {
        var rest = _progress;
        var level = 0;
        var targets = _killsTargets ?? [];
        while (level < targets.Count && rest >= targets[level])
        {
            rest -= targets[level];
            level++;
        }

        return (level, rest);
    }
}
