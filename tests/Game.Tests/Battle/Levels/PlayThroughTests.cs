/*
 * Plays the game from the first level to the end of the first generated location with a scripted
 * pilot, and checks payment, saving and progress after each level. The outer loop takes one level
 * at a time, and the inner loop repeats it until it is won or the attempts run out. Between
 * attempts BuyUpgrades spends coins from the main screen, then a tap starts play. During play a
 * callback steers the squad until the result screen appears, and claiming the result brings up the
 * next level.
 */
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Game.Testing;
using SquadForge.Progression.Upgrades;
using Xunit.Abstractions;

namespace SquadForge.Game.Tests.Battle.Levels;

/// <summary>
/// A scripted squad plays every authored location and then the first generated one, level after level
/// through the main screen, buying upgrades with what it earns.
/// </summary>
public sealed class PlayThroughTests
{
    private const int AttemptsPerLevel = 4;
    /// <summary>
    /// Frame budget of one attempt, 4050 frames; a level without a result by then fails the test.
    /// </summary>
    private const int FramesPerAttempt = 45 * 90;

    private readonly ITestOutputHelper _output;

    public PlayThroughTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void TheAuthoredLocationsAndTheFirstGeneratedOneArePlayedThrough()
    {
        using var run = new RoadRun();
        var levels = LevelsController.Instance!;
        var authored = levels._locations.Count;
        Assert.True(authored >= 3, "three authored locations");
        var expectedLevels = levels._locations.Sum(l => l.Levels.Count);
        var pilot = new SquadPilot();
        var bought = 0;
        var played = 0;
        var coins = Saves.SoftCurrency.Value;
        // Starts below zero so that the first win counts as progress whatever index it saves.
        var lastSaved = -1;

        // Indexes count from zero, so the index equal to the authored count is the first generated
        // location. With three authored ones, 0 to 3 are played and the loop ends at 4.
        while (levels.CurrentLocationIndex <= authored)
        {
            var location = levels.CurrentLocationIndex;
            // Number and scene are read before play, since claiming the result replaces the level
            // and moves the number on.
            var number = Saves.CurrentLevel.Value;
            var scene = run.Level.SceneName;
            Assert.True(SquadPilot.HasGoal(), $"{scene} has an exit, a bunker or money to walk to");
            var won = false;
            for (var attempt = 1; attempt <= AttemptsPerLevel && !won; attempt++)
            {
                // The very first level starts without the main screen, so there is nothing to tap
                // and no chance to buy.
                if (run.Screen is MainScreen)
                {
                    bought += BuyUpgrades();
                    run.Tap();
                }

                Assert.True(run.Level.IsActive);
                // The script takes the stick: the battle screen stops reading its joystick and the pilot steers.
                // The boss fight hands the stick back after its first second; the script takes it again. A revive
                // offered after a wipe-out is declined.
                var inputOn = false;
                var reviveOffered = false;
                // The handlers set flags and leave the answer to the frame callback, so input and
                // revive are not changed from inside the event that reports them.
                void OnInput(bool on) => inputOn = on;
                void OnRevive() => reviveOffered = true;
                GUIManager.OnInputAvailabilityChanged += OnInput;
                Level.OnReviveAppeared += OnRevive;
                GUIManager.Instance!.SetInputAvailability(false);
                run.Run(() =>
                {
                    if (inputOn)
                    {
                        GUIManager.Instance!.SetInputAvailability(false);
                    }

                    if (reviveOffered)
                    {
                        reviveOffered = false;
                        run.Level.OnReviveAccepted(false);
                    }

                    GameScreen.RaiseDirectionChanged(pilot.Steer());
                    // The interstitial after a chosen perk is closed as a player would.
                    run.Platform.Publisher.CompleteAll(SquadForge.Enemies.Perks.GUIPerksController.SelectInterstitial, 0);
                    return run.Screen is ResultScreen;
                }, FramesPerAttempt, $"the result of {scene} (location {location}, level {number}, attempt {attempt})");
                // Both events are static and outlive the attempt; without this, handlers of
                // earlier attempts would pile up.
                GUIManager.OnInputAvailabilityChanged -= OnInput;
                Level.OnReviveAppeared -= OnRevive;
                GUIManager.Instance!.SetInputAvailability(true);

                var result = (ResultScreen)run.Screen!;
                won = result.IsWin;
                if (won && run.Level is LevelGeneralBoss boss)
                {
                    // A missing boss counts as alive and fails the check. It must come before the
                    // claim, which replaces the level.
                    Assert.False(boss.Boss?.IsAlive ?? true, $"{scene} is won by killing its boss");
                }
                var before = Saves.SoftCurrency.Value;
                var hammers = Saves.BuildResourceCount.Value;
                run.ClaimAndReturn();
                if (result.IsMoneyReward)
                {
                    // A lost attempt has to pay as well, because this check does not look at the
                    // outcome.
                    Assert.True(Saves.SoftCurrency.Value > before, $"{scene} pays coins");
                }
                else
                {
                    // A won boss level pays hammers.
                    Assert.True(Saves.BuildResourceCount.Value > hammers, $"{scene} pays hammers");
                }
                _output.WriteLine($"{scene}: {(won ? "won" : "lost")} at attempt {attempt}, coins {Saves.SoftCurrency.Value:0}, power {Saves.LastPlayerPower.Value:0}, enemy power {levels.EnemyLocationPower:0}");
            }

            Assert.True(won, $"{scene} (location {location}) is won within {AttemptsPerLevel} attempts");
            played++;
            // Lost attempts must not move the number: a level won at the third try still raises it
            // by one.
            Assert.Equal(number + 1, Saves.CurrentLevel.Value);

            var saved = Saves.Load<LevelsController.Data>(LevelsController.FILE_NAME)!;
            // Joins location and level into one growing number: location 0, index 5 gives 5 and
            // location 1, index 0 gives 1000. This holds while a location has fewer than 1000
            // levels.
            var progress = saved._locationsData._currentLocationIndex * 1000 + saved._locationsData._currentLevelIndex;
            Assert.True(progress > lastSaved, "levels_data moves forward after every win");
            lastSaved = progress;
            Assert.True(saved._locationsData._enemyPower > 0f);
        }

        Assert.True(played >= expectedLevels + 1, $"played {played} levels of {expectedLevels} authored ones and the generated location");
        // Coins spent are added back, otherwise buying upgrades would look like a loss.
        Assert.True(Saves.SoftCurrency.Value + SpentOnUpgrades > coins, "coins rise over the run");
        if (UpgradesController.Instance is not null)
        {
            Assert.True(bought > 0, "upgrades were bought on the way");
        }

        var record = Saves.Load<LevelsController.Data>(LevelsController.FILE_NAME)!;
        Assert.Equal(authored + 1, record._locationsData._currentLocationIndex);
        Assert.Equal(authored, record._locationsData._lastCompleteLocationIndex);
        Assert.NotNull(record._locationsData._currentLocationLevels);
        // The record already points past the generated location, so its list is that of the next
        // one, with a level for each slot of the pattern.
        Assert.Equal(levels._locationPattern.Count, record._locationsData._currentLocationLevels!.Count);
    }

    /// <summary>
    /// Running total over all visits to the shop, used for the final coin check.
    /// </summary>
    private double SpentOnUpgrades { get; set; }

    /// <summary>Buys the cheapest upgrades the coins allow, as a player between levels would.</summary>
    private int BuyUpgrades()
    {
        var upgrades = UpgradesController.Instance;
        if (upgrades is null)
        {
            return 0;
        }

        var count = 0;
        while (true)
        {
            // The choice is made anew after each purchase, because both the coins and the
            // upgrade's own state have changed. The loop ends once the remaining upgrades are at
            // their maximum level or too expensive.
            var next = upgrades.Upgrades
                .Where(u => u.Settings != null && !u.IsMaxLvl && u.Price <= Saves.SoftCurrency.Value)
                .OrderBy(u => u.Price)
                .FirstOrDefault();
            if (next is null)
            {
                return count;
            }

            // The price is booked and paid before the upgrade is made, so both lines use the price
            // of the level being bought.
            SpentOnUpgrades += next.Price;
            Saves.SoftCurrency.Value -= next.Price;
            next.MakeUpgrade();
            upgrades.SaveData();
            count++;
        }
    }
}
