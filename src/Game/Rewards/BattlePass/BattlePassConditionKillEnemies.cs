using System.Globalization;
using SquadForge.Battle.Levels;
using SquadForge.Engine.Storage;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Rewards.BattlePass;

/// <summary>Every tier needs the same number of kills; the tutorial flag belongs to the season.</summary>
[Serializable]
[RecordName("BattlePass.BattlePassConditionKillEnemies")]
public class BattlePassConditionKillEnemies : IBattlePassCondition
{
    private int _targetPerLevel = 10;
    private int _progress;

    [NonSerialized]
    private bool _counting;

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

    public int CurrentRewardLevel => _targetPerLevel > 0 ? _progress / _targetPerLevel : 0;

    public int CurrentProgress => _targetPerLevel > 0 ? _progress % _targetPerLevel : _progress;

    public string Description => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", CurrentProgress, Target);

    public void Initialize()
    {
        if (_counting)
        {
            return;
        }

        _counting = true;
        EnemiesController.OnEnemyKilled += EnemiesController_OnEnemyKilled;
        Level.OnDeinitialized += Level_OnDeinitialized;
    }

    public void Deinitialize()
    {
        _counting = false;
        EnemiesController.OnEnemyKilled -= EnemiesController_OnEnemyKilled;
        Level.OnDeinitialized -= Level_OnDeinitialized;
    }

    public void SkipToNextLevel()
    {
        // Past the last tier what is left may exceed the last target: a skip never takes progress away.
        _progress += Math.Max(0, Target - CurrentProgress);
        OnUpdated?.Invoke(this);
    }

    public IBattlePassCondition Clone()
    {
        var copy = (BattlePassConditionKillEnemies)MemberwiseClone();
        copy.OnUpdated = null;
        copy._counting = false;
        return copy;
    }

    private void EnemiesController_OnEnemyKilled(EnemyBase enemy) => _progress++;

    private void Level_OnDeinitialized() => OnUpdated?.Invoke(this);
}
