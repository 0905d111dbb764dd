/*
 * Counts kills towards tiers of equal size. Initialize starts a BattlePassKillCounter that raises
 * _progress and OnUpdated through callbacks, and Deinitialize stops it; tier and remainder are
 * derived from the running total.
 */
using SquadForge.Engine.Storage;

namespace SquadForge.Rewards.BattlePass;

/// <summary>Every tier needs the same number of kills; the tutorial flag belongs to the season.</summary>
[Serializable]
[RecordName("BattlePass.BattlePassConditionKillEnemies")]
public class BattlePassConditionKillEnemies : IBattlePassCondition
{
    private int _targetPerLevel = 10;
    private int _progress;

    [NonSerialized]
    private BattlePassKillCounter? _counter;

    public BattlePassConditionKillEnemies()
    {
    }

    public BattlePassConditionKillEnemies(int targetPerLevel, int progress = 0)
    {
        _targetPerLevel = targetPerLevel;
        _progress = progress;
    }

    [field: NonSerialized]
    public event Action<IBattlePassCondition>? OnUpdated;

    public bool HasTutorial { get; set; }

    public int Target => _targetPerLevel;

    public int Progress => _progress;

    /// <summary>
    /// With a target of 10, 27 kills give level 2 here and 7 in CurrentProgress. A target of zero
    /// or less avoids the division and stays at level 0.
    /// </summary>
    public int CurrentRewardLevel => _targetPerLevel > 0 ? _progress / _targetPerLevel : 0;

    public int CurrentProgress => _targetPerLevel > 0 ? _progress % _targetPerLevel : _progress;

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
        var copy = (BattlePassConditionKillEnemies)MemberwiseClone();
        // MemberwiseClone copies the subscribers and the counter too; that counter's callbacks
        // would still raise the source's progress, so the copy makes its own.
        copy.OnUpdated = null;
        copy._counter = null;
        return copy;
    }
}
