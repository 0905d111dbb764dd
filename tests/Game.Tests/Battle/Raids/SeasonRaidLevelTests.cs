/*
 * Tests the endless season raid at two levels: its statistics controller alone, and a live level
 * driven by game events. Choose builds a template level, raises the selection event and waits for
 * the game to load its own copy, which the tests then use. Events raised afterwards move the
 * counters in that level's StatsController, and the pay is read from the same counters through
 * CalculateReward.
 */
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Engine.Core;
using SquadForge.Enemies.Perks;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Progression.SquadCards;

namespace SquadForge.Game.Tests.Battle.Raids;

/// <summary>The season raid's statistics for its result panel and its pay by the wave reached.</summary>
public sealed class SeasonRaidLevelTests
{
    private static LevelSurviveEndless Choose(RoadRun run)
    {
        var go = new GameObject("Season raid template");
        // Selecting the raid loads a scene, and the template has to outlive that load.
        GameObject.DontDestroyOnLoad(go);
        var template = go.AddComponent<LevelSurviveEndless>();
        template.SetSceneNameEditor(RaidRun.Scene);
        go.AddComponent<ScoreController>();
        go.AddComponent<ExpController>();
        go.AddComponent<PerksController>();
        var before = run.Level;
        GameEvents.OnSeasonSurviveLevelSelected?.Invoke(template);
        // The template is itself a LevelSurviveEndless and the earlier level may still be the
        // current one, so the wait rules out both and also asks for a finished initialisation.
        run.Run(() => Level.Instance is LevelSurviveEndless { IsInitialized: true } live && live != template && live != before, 900, "the season raid to load");
        return (LevelSurviveEndless)Level.Instance!;
    }

    [Fact]
    public void Six_statistics_start_at_zero_and_a_changed_value_alone_is_announced()
    {
        var stats = new LevelSurviveEndlessStatsController();
        Assert.Equal(
            [LevelStatType.AlliesKilled, LevelStatType.AlliesPicked, LevelStatType.BossesKilled, LevelStatType.CurrentWave, LevelStatType.EnemiesKilled, LevelStatType.PerkRecieved],
            stats.Stats.Select(s => s.Type));
        Assert.All(stats.Stats, s => Assert.Equal(0, s.Value));
        Assert.Null(stats.GetStat(LevelStatType.None));

        var wave = stats.GetStat(LevelStatType.CurrentWave)!;
        // Setting 0 over 0 is silent, 4 is heard, the second 4 is silent, and 2 is heard although
        // it is lower.
        var heard = new List<int>();
        wave.OnValueChanged += heard.Add;
        wave.Value = 0;
        wave.Value = 4;
        wave.Value = 4;
        wave.Value = 2;
        Assert.Equal([4, 2], heard);
    }

    [Fact]
    public void Soldiers_lost_and_perks_chosen_in_the_level_are_counted_but_a_squad_card_perk_is_not()
    {
        using var run = new RoadRun();
        var level = Choose(run);
        var stats = level.StatsController;
        var perk = SquadForge.Engine.Content.ContentStore.Current.Load<PerkSettings>("Settings/Perks/PerkCrit");
        var soldier = level.PlayerController!.Characters[0];

        // The second argument tells the two apart: null is a perk chosen in the level and counts,
        // a squad item is a card's perk and does not, so two events give 1.
        GameEvents.OnPerkActivated?.Invoke(perk, null);
        GameEvents.OnPerkActivated?.Invoke(perk, new SquadItem("PerkCrit", 1));
        // The same soldier is reported twice and counts twice: the statistic counts events, not
        // distinct soldiers.
        GameEvents.OnPlayerCharacterDeath?.Invoke(soldier);
        GameEvents.OnPlayerCharacterDeath?.Invoke(soldier);

        Assert.Equal(1, stats.GetStat(LevelStatType.PerkRecieved)!.Value);
        Assert.Equal(2, stats.GetStat(LevelStatType.AlliesKilled)!.Value);
        Assert.Equal(0, stats.GetStat(LevelStatType.CurrentWave)!.Value);

        // Gone with the level: the next one hears nothing.
        level.Deinit();
        GameEvents.OnPlayerCharacterDeath?.Invoke(soldier);
        Assert.Equal(2, stats.GetStat(LevelStatType.AlliesKilled)!.Value);
    }

    [Fact]
    public void A_defeat_before_the_first_wave_pays_the_start_share_of_the_level_formula()
    {
        using var run = new RoadRun();
        var level = Choose(run);
        var settings = SquadForge.Engine.Content.Resources.Load<RewardSettingsSeasonRaid>("RewardSettingsSeasonRaid")!;
        var formula = settings.GetReward(new LevelResultInfo(LevelsController.Instance!.CurrentLocationIndex, 0));

        Assert.Equal(formula * settings._startWaveCoeffFromBaseReward, level.CalculateReward(), 6);
        // Pay is linear in the wave: at wave 0 the factor is the start share alone, at wave 3 it
        // is that share plus three increments.
        level.StatsController.GetStat(LevelStatType.CurrentWave)!.Value = 3;
        Assert.Equal(formula * (settings._startWaveCoeffFromBaseReward + (3 * settings._incrementPerfWaveCoeff)), level.CalculateReward(), 6);
    }
}
