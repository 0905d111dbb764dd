/*
 * Plays the season raid from the hub with the real content until five waves are cleared, then
 * checks the level statistics and the saved record. The run starts the level through the game
 * event and advances the game until a condition holds; that condition also acts as the player,
 * taking perks and killing enemies.
 */
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Enemies.Bosses;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Waves;
using SquadForge.Engine.Storage;
using SquadForge.Game.Testing;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Rewards.SeasonRaid;

namespace SquadForge.Game.Tests.SeasonRaid;

/// <summary>The season raid played from the hub over the real content: the season's level, its waves and its record.</summary>
public sealed class SeasonRaidPlayTests
{
    [Fact]
    public void The_season_level_plays_wave_after_wave_a_boss_on_the_fifth_and_the_best_wave_is_saved()
    {
        using var run = new RoadRun();

        // The interstitial after a perk choice closes at once, as a player would close it.
        run.Platform.Publisher.AutoResult = 0;
        var season = SeasonRaidController.Instance!;
        var template = LevelsController.Instance!.CurrentSeasonSurviveLevel!;
        Assert.Same(LevelsController.Instance.SeasonSurviveLevel(season.CurrentSeason), template);
        Assert.Equal(30, season.Rewards.Count);
        Assert.Equal(30, season.GetWaves().Count);

        // A level is already loaded in the hub, so it is remembered to tell the season's level
        // from it while waiting.
        var before = run.Level;
        GameEvents.OnSeasonSurviveLevelSelected?.Invoke(template);
        run.Run(() => Level.Instance is LevelSurviveEndless { IsActive: true } live && live != before, 900, "the season raid to start");
        var level = (LevelSurviveEndless)Level.Instance!;
        Assert.Equal(template.SceneName, level.SceneName);
        Assert.Equal(season.StartPower, EnemiesController.Instance!.EnemyPower, 0.01f);
        Assert.IsType<GameScreen>(run.Screen);
        // Nobody steers the squad, so it is made immortal to keep the level from ending early.
        level.PlayerController!.SetImmortality(true);

        var bossOnFifth = false;
        run.Run(() =>
        {
            SquadPilot.TakeOfferedPerk();
            // The list is copied because a kill can change the collection being walked.
            foreach (var enemy in EnemiesController.Instance!.Enemies.ToList())
            {
                // The boss is looked for before the kill, while the wave number still belongs to
                // it.
                bossOnFifth |= enemy is EnemyBoss && EnemyGeneratorEndless.Instance!.CurrentWave == 5;
                enemy.Kill();
            }

            return season.CurrentWave >= 5;
        }, 60 * 60 * 8, "five season waves cleared");

        Assert.True(bossOnFifth, "wave 5 brings a boss");
        // Five waves cleared: the statistic shows the sixth, the wave reached.
        Assert.Equal(6, level.StatsController.GetStat(LevelStatType.CurrentWave)!.Value);
        Assert.True(level.StatsController.GetStat(LevelStatType.BossesKilled)!.Value >= 1);
        Assert.True(level.StatsController.GetStat(LevelStatType.EnemiesKilled)!.Value > 0);
        // Records are written in the background, so the writer is flushed before the file is read.
        BackgroundWriter.Flush();
        Assert.Equal(5, Saves.Load<SeasonRaidData>(SeasonRaidController.FILE_NAME)!.CurrentWave);
        Assert.Equal(5, season.AvailableRewardsCount);
    }
}
