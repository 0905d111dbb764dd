/*
 * Plays the survive-style, boss and defend-the-base levels through their endings and checks the
 * reward and the revive offer. A helper saves the wanted location and level before the road
 * starts, so the level controller comes up already at that place. Tests tap past the main screen
 * if it is showing, then finish the level directly or raise the wipe-out event. They then wait for
 * the result screen and read the outcome from it.
 */
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Enemies.Perks;
using SquadForge.Enemies.Waves;
using SquadForge.Game.Tests.Core;

namespace SquadForge.Game.Tests.Battle.Levels;

/// <summary>The survive-style, boss and defend-the-base levels on the real road: rewards, their parts and the late wipe-out.</summary>
public sealed class LevelModeTests
{
    /// <summary>Starts the road at a level of an authored location.</summary>
    private static RoadRun At(int location, int index) => new(beforeStart: () =>
    {
        // The level number and the saved record are separate values and both must be set before
        // the start. Location 2, index 6 gives 5 + 18 + 6 = 29; numbers this high bring up the
        // main screen instead of a first run.
        Saves.CurrentLevel.Value = 5 + (location * 9) + index;
        var record = new LevelsController.Data();
        record._locationsData._currentLocationIndex = location;
        record._locationsData._currentLevelIndex = index;
        Saves.Save(LevelsController.FILE_NAME, record);
    });

    /// <summary>
    /// The paid share is earned over possible, held at 0.1 or more: 50 of 100 pays half, while 5 of
    /// 100 would be 0.05 and is raised. With nothing possible the division has no usable result,
    /// and the minimum is paid.
    /// </summary>
    [Theory]
    // possible experience of the stages, experience earned -> paid share of the level's reward (minimum 10 %)
    [InlineData(100f, 50f, 0.5)]
    [InlineData(100f, 5f, 0.1)]
    [InlineData(100f, 100f, 1.0)]
    [InlineData(0f, 0f, 0.1)]
    [InlineData(0f, 7f, 0.1)]
    public void A_lost_survive_style_level_pays_the_share_of_experience_earned_and_never_an_undefined_one(float possible, float earned, double share)
    {
        using var run = At(0, 5);
        var level = Assert.IsType<LevelGeneralSurvive>(run.Level);
        if (run.Screen is MainScreen)
        {
            run.Tap();
        }

        Assert.NotNull(level.GetComponent<ExpController>());
        Assert.NotNull(level.GetComponent<PerksController>());
        var generator = EnemyGenerator.Instance!;
        Assert.True(generator.IsInitialized);
        Assert.True(generator.MaxPossibleExp > 0f);
        // Both private values are overwritten after the generator has computed its own, otherwise
        // initialization would replace them.
        generator.Set("_maxPossibleExp", possible);
        level.GetComponent<ScoreController>()!.Set("_currentExp", earned);
        var full = LevelsController.Instance!.CurrentLevelReward;

        level.FinishLevel(false);
        var result = run.WaitForResult();
        Assert.Equal(full * share, result.Reward, 6);
    }

    [Fact]
    public void The_kills_of_a_survive_style_level_add_up_their_experience()
    {
        using var run = At(0, 5);
        if (run.Screen is MainScreen)
        {
            run.Tap();
        }

        var score = run.Level.GetComponent<ScoreController>()!;
        var killed = new List<float>();
        SquadForge.Enemies.Enemies.EnemiesController.OnEnemyKilled += e => killed.Add(e.Exp);
        // The wait ends at five kills or more, so the sum is compared over whatever the list
        // holds, not over a fixed five.
        run.Run(() => killed.Count >= 5, 45 * 30, "the squad's first five kills");

        Assert.Equal(killed.Sum(), score.CurrentExp, 3);
    }

    [Fact]
    public void A_defended_base_pays_the_location_reward_when_won()
    {
        using var run = At(2, 6);
        var level = Assert.IsType<LevelDefendBase>(run.Level);
        if (run.Screen is MainScreen)
        {
            run.Tap();
        }

        var game = Assert.IsType<GameControllerDefendBase>(GameController.Instance);
        Assert.NotNull(game.MainBase);
        // Enemies gather around the base, so the generator must hold the base's own transform and
        // not another with the same position.
        Assert.Same(game.MainBase!.Transform, game.EnemyGenerator!.SpawnCenter);
        Assert.Contains(run.Host.LogEntries, e => e.Message == "LevelMode DefendBase");

        var result = run.Win();
        Assert.Equal(LevelsController.Instance!.CurrentLevelReward, result.Reward, 6);
    }

    [Fact]
    public void A_wipe_out_after_the_finish_began_opens_no_revive_over_the_result()
    {
        using var run = At(0, 7);
        var level = Assert.IsType<LevelGeneralBoss>(run.Level);
        if (run.Screen is MainScreen)
        {
            run.Tap();
        }

        var offered = 0;
        Level.OnReviveAppeared += () => offered++;
        level.FinishLevel(true);
        // The wipe-out is raised twice, once between the start of the finish and the result screen
        // and once over that screen, since either moment could open a revive. A time scale of 1
        // afterwards shows that no offer has stopped the game.
        GameEvents.OnAllCharactersDeath?.Invoke();
        var result = run.WaitForResult();
        GameEvents.OnAllCharactersDeath?.Invoke();
        run.Host.Step(5);

        Assert.Equal(0, offered);
        Assert.True(result.IsWin);
        Assert.Equal(1f, Time.TimeScale);
        Assert.IsType<ResultScreen>(run.Screen);
    }

    [Fact]
    public void A_wipe_out_in_a_boss_level_offers_the_revive()
    {
        using var run = At(0, 7);
        if (run.Screen is MainScreen)
        {
            run.Tap();
        }

        var offered = 0;
        Level.OnReviveAppeared += () => offered++;
        GameEvents.OnAllCharactersDeath?.Invoke();

        // The offer comes within the event call itself, so it is checked without stepping the
        // host. It stops time until answered, and declining it ends the level as lost.
        Assert.Equal(1, offered);
        Assert.Equal(0f, Time.TimeScale);
        run.Level.OnReviveAccepted(false);
        Assert.False(run.WaitForResult().IsWin);
    }
}
