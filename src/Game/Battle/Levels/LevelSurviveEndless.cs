/*
 * Runs the season raid by leaving the waves to EnemyGeneratorEndless and turning battle events
 * into statistics. Init hooks the handlers to static events and Deinit unhooks them, so counting
 * happens only between those two calls. Each handler finds its LevelStat through StatsController
 * and changes its value, which notifies the listeners of that statistic. CalculateReward later
 * reads the wave statistic, so the payout depends on OnWaveCompleted having been handled.
 */
using SquadForge.Battle.Map;
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Engine.Content;
using SquadForge.Enemies.Bosses;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Perks;
using SquadForge.Enemies.Waves;
using SquadForge.Progression.SquadCards;
using SquadForge.Rewards.SeasonRaid;

namespace SquadForge.Battle.Levels;

/// <summary>
/// The endless weekly season raid (not a raid level): endless waves from the season's start power, six
/// statistics for its result panel, paid by the wave reached.
/// </summary>
public class LevelSurviveEndless : Level
{
    [NonSerialized] private LevelSurviveEndlessStatsController? _statsController;
    [NonSerialized] private bool _isStatsSubscribed;

    public override string LevelMode => "Endless";

    public override LevelType LevelType => LevelType.SurviveEndless;

    /// <summary>
    /// Created on first use, so a caller can reach the statistics before Init; the same object then
    /// serves the level and its listeners.
    /// </summary>
    public LevelSurviveEndlessStatsController StatsController => _statsController ??= new LevelSurviveEndlessStatsController();

    public override RewardSettings? GetRewardSettings() => Resources.Load<RewardSettingsSeasonRaid>("RewardSettingsSeasonRaid");

    public override void SetLocationInfo()
    {
        EnemiesController.Instance?.Initialize(SeasonRaidController.Instance?.StartPower ?? 0f);
    }

    public override void Init(bool instantStart, List<bool>? characters)
    {
        base.Init(instantStart, characters);
        EnemiesController.OnEnemyKilled += EnemiesController_OnEnemyKilled;
        MapObjectBase.OnTriggered += MapObjectBase_OnTriggered;
        GameEvents.OnPlayerCharacterDeath += GameEvents_OnPlayerCharacterDeath;
        GameEvents.OnPerkActivated += GameEvents_OnPerkActivated;
        EnemyGeneratorEndless.OnWaveCompleted += EnemyGeneratorEndless_OnWaveCompleted;
        // Records that the handlers are attached. Pair each Init with one Deinit, because a
        // handler added twice would count each event twice.
        _isStatsSubscribed = true;
    }

    public override void Deinit()
    {
        base.Deinit();
        if (!_isStatsSubscribed)
        {
            return;
        }

        // Cleared before unhooking so a second Deinit stops at the check above. The events are
        // static and would otherwise keep this level referenced and counting after its end.
        _isStatsSubscribed = false;
        EnemiesController.OnEnemyKilled -= EnemiesController_OnEnemyKilled;
        MapObjectBase.OnTriggered -= MapObjectBase_OnTriggered;
        GameEvents.OnPlayerCharacterDeath -= GameEvents_OnPlayerCharacterDeath;
        GameEvents.OnPerkActivated -= GameEvents_OnPerkActivated;
        EnemyGeneratorEndless.OnWaveCompleted -= EnemyGeneratorEndless_OnWaveCompleted;
    }

    public override void OnLevelStarted()
    {
        StartLevel();
        EnemyGeneratorEndless.Instance?.Initialize();
    }

    public override void FinishLevel(bool isVictory)
    {
        base.FinishLevel(isVictory);
        EnemyGeneratorEndless.Instance?.Deinitialize();
    }

    /// <summary>The level formula's coins, grown by the waves completed.</summary>
    public override double CalculateReward()
    {
        // The base coins are an input to the season formula, not the payout itself. A missing
        // statistic counts as wave 0, and missing reward settings pay 0.
        var baseReward = base.CalculateReward();
        var wave = StatsController.GetStat(LevelStatType.CurrentWave)?.Value ?? 0;
        return _rewardSettings?.GetReward(new SeasonRaidResultInfo(baseReward, wave)) ?? 0d;
    }

    private void Count(LevelStatType type)
    {
        if (StatsController.GetStat(type) is { } stat)
        {
            stat.Value++;
        }
    }

    /// <summary>
    /// A boss raises only the boss count, so total kills are the sum of both statistics.
    /// </summary>
    private void EnemiesController_OnEnemyKilled(EnemyBase enemy) =>
        Count(enemy is EnemyBoss ? LevelStatType.BossesKilled : LevelStatType.EnemiesKilled);

    private void MapObjectBase_OnTriggered(MapObjectBase mapObject)
    {
        if (mapObject is MapObjectAddCharacter)
        {
            Count(LevelStatType.AlliesPicked);
        }
    }

    private void GameEvents_OnPlayerCharacterDeath(PlayerCharacter character) => Count(LevelStatType.AlliesKilled);

    private void GameEvents_OnPerkActivated(PerkSettings perk, SquadItem? card)
    {
        // Only a perk chosen in the level counts; a squad card's perk at the start does not.
        if (card == null)
        {
            Count(LevelStatType.PerkRecieved);
        }
    }

    private void EnemyGeneratorEndless_OnWaveCompleted()
    {
        if (StatsController.GetStat(LevelStatType.CurrentWave) is { } stat)
        {
            // Copies the generator's wave instead of adding one, so the two cannot drift apart.
            // Without a generator the statistic is set to its own value, which raises no event.
            stat.Value = EnemyGeneratorEndless.Instance?.CurrentWave ?? stat.Value;
        }
    }
}
