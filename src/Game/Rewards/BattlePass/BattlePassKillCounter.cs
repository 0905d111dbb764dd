using System.Globalization;
using SquadForge.Battle.Levels;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Rewards.BattlePass;

/// <summary>
/// The counting both pass conditions share: while started, every enemy killed adds one to the condition's
/// progress (in memory only) and every level teardown reports the condition, on which the pass saves.
/// A condition keeps one of these outside its record.
/// </summary>
internal sealed class BattlePassKillCounter
{
    private readonly Action _onKill;
    private readonly Action _onLevelEnded;
    private bool _counting;

    public BattlePassKillCounter(Action onKill, Action onLevelEnded)
    {
        _onKill = onKill;
        _onLevelEnded = onLevelEnded;
    }

    /// <summary>"progress/target" of the current tier.</summary>
    public static string Describe(IBattlePassCondition condition) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", condition.CurrentProgress, condition.Target);

    /// <summary>
    /// Units that complete the current tier. Past the last tier what is left may exceed the last target:
    /// a skip never takes progress away.
    /// </summary>
    public static int ToNextLevel(IBattlePassCondition condition) => Math.Max(0, condition.Target - condition.CurrentProgress);

    public void Start()
    {
        if (_counting)
        {
            return;
        }

        _counting = true;
        EnemiesController.OnEnemyKilled += EnemiesController_OnEnemyKilled;
        Level.OnDeinitialized += Level_OnDeinitialized;
    }

    public void Stop()
    {
        _counting = false;
        EnemiesController.OnEnemyKilled -= EnemiesController_OnEnemyKilled;
        Level.OnDeinitialized -= Level_OnDeinitialized;
    }

    private void EnemiesController_OnEnemyKilled(EnemyBase enemy) => _onKill();

    private void Level_OnDeinitialized() => _onLevelEnded();
}
