/*
 * Plays road levels headlessly and checks that the quest counters follow what happens, both in
 * memory and in the saved file. StartAt writes the level and upgrade records before the run
 * begins, and AllKinds then replaces the day's quests, so it must be called after StartAt. A
 * SquadPilot plays until the result screen or the boss appears. Comparing Counter with
 * SavedCounters shows which counts are written at once and which wait for the level to end.
 */
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Storage;
using SquadForge.Game.Testing;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.Upgrades;
using SquadForge.Rewards.DailyQuests;

namespace SquadForge.Game.Tests.DailyQuests;

/// <summary>Every quest kind counts what happens in real play: levels of the road played by the scripted squad.</summary>
public sealed class QuestPlayTests
{
    /// <summary>Puts one quest of every kind on today's list, attached the way quests read from the file are.</summary>
    private static Dictionary<string, DailyQuest> AllKinds()
    {
        var quests = DailyQuestsController.Instance!;
        foreach (var old in quests.ActiveQuests)
        {
            // Old quests are detached before the list is cleared; otherwise they could go on
            // reacting to the game with no list holding them.
            old.Deinitialize();
        }

        quests.ActiveQuests.Clear();
        foreach (var kind in quests.Get<List<DailyQuestSettings>>("_questSettings"))
        {
            // Their own source: the level's own draws stay as they are.
            var quest = kind.CreateQuest(new Engine.Core.RandomSource(1));
            // Without settings the quest is in the state of one just read from disk, and
            // CheckQuests below has to attach it again.
            quest.Settings = null;
            quests.ActiveQuests.Add(quest);
        }

        quests.CheckQuests();
        // Throws if two kinds share an id, so each key such as "gold" stands for one quest.
        return quests.ActiveQuests.ToDictionary(q => q.Id);
    }

    /// <summary>A road run started at a level of the desert, with the upgrades a player has bought by then.</summary>
    private static RoadRun StartAt(int index, int[] upgradeLevels) => new(beforeStart: () =>
    {
        // The saved level counts from one and the road index from zero: StartAt(5, ...) stores
        // level 6 here and index 5 below.
        Saves.CurrentLevel.Value = index + 1;
        var record = new LevelsController.Data();
        record._locationsData._currentLocationIndex = 0;
        record._locationsData._currentLevelIndex = index;
        Saves.Save(LevelsController.FILE_NAME, record);
        var upgrades = new UpgradesController.Data();
        // The array is read in a fixed order, quantity, damage, HP, income, and needs four
        // entries: [2, 3, 2, 2] puts damage at 3 and the others at 2.
        upgrades._upgrades.Add(new UpgradeQuantity { _type = UpgradeType.Quantity, _currentLevel = upgradeLevels[0] });
        upgrades._upgrades.Add(new UpgradeDamage { _type = UpgradeType.Damage, _currentLevel = upgradeLevels[1] });
        upgrades._upgrades.Add(new UpgradeHP { _type = UpgradeType.HP, _currentLevel = upgradeLevels[2] });
        upgrades._upgrades.Add(new UpgradeIncome { _type = UpgradeType.Income, _currentLevel = upgradeLevels[3] });
        Saves.Save(UpgradesController.FILE_NAME, upgrades);
    });

    /// <summary>
    /// Takes the part before the slash, so "3/10" gives 3. The invariant culture keeps the result
    /// the same on machines with another decimal sign.
    /// </summary>
    private static double Counter(DailyQuest quest) => double.Parse(quest.ProgressDescription.Split('/')[0], System.Globalization.CultureInfo.InvariantCulture);

    private static Dictionary<string, double> SavedCounters()
    {
        // Flushing first makes the file reflect every save queued so far, so a zero read here
        // means the count was not saved, not that the write was late.
        BackgroundWriter.Flush();
        var saved = Saves.Load<DailyQuestsInfo>(DailyQuestsController.FILE_NAME)!;
        return saved._activeQuests!.ToDictionary(q => q.Id, Counter);
    }

    /// <summary>Lets the scripted squad play the started level until its result screen shows.</summary>
    private static void PlayToResult(RoadRun run, int frames)
    {
        var pilot = new SquadPilot();
        var inputOn = false;
        var reviveOffered = false;
        void OnInput(bool on) => inputOn = on;
        void OnRevive() => reviveOffered = true;
        // The handlers are attached before input is switched off, so that both flags follow every
        // change from here on.
        GUIManager.OnInputAvailabilityChanged += OnInput;
        Level.OnReviveAppeared += OnRevive;
        GUIManager.Instance!.SetInputAvailability(false);
        try
        {
            run.Run(() =>
            {
                // The game may switch input on again during the level; it is switched off on the
                // next pass, so that the pilot alone steers.
                if (inputOn)
                {
                    GUIManager.Instance!.SetInputAvailability(false);
                }

                if (reviveOffered)
                {
                    // The handler only sets the flag and the offer is declined here, in the loop.
                    // Clearing the flag first gives each offer one answer, even if the call below
                    // raises a new one.
                    reviveOffered = false;
                    run.Level.OnReviveAccepted(false);
                }

                GameScreen.RaiseDirectionChanged(pilot.Steer());
                // A perk choice can wait behind an interstitial, so pending ones are completed and
                // the perk is taken on each pass; otherwise the level could stall before its
                // result.
                run.Platform.Publisher.CompleteAll(SquadForge.Enemies.Perks.GUIPerksController.SelectInterstitial, 0);
                SquadPilot.TakeOfferedPerk();
                return run.Screen is ResultScreen;
            }, frames, "the result of " + run.Level.SceneName);
        }
        finally
        {
            // The events are static, so handlers left attached would outlive this call and react
            // in later tests. Input goes back on even when the wait fails.
            GUIManager.OnInputAvailabilityChanged -= OnInput;
            Level.OnReviveAppeared -= OnRevive;
            GUIManager.Instance!.SetInputAvailability(true);
        }
    }

    [Fact]
    public void A_survive_level_of_the_road_counts_kills_waves_the_level_the_coins_and_an_upgrade_bought_before_it()
    {
        using var run = StartAt(5, [2, 3, 2, 2]);
        Assert.IsType<LevelGeneralSurvive>(run.Level);
        var quests = AllKinds();
        Assert.Equal(6, quests.Count);

        Saves.SoftCurrency.Value += 1000;
        var upgrade = UpgradesController.Instance!.Upgrades.First(u => u.Settings != null && !u.IsMaxLvl);
        // Spending must not lower the gold quest: 1000 coins come in, the price goes out, and the
        // counter still reads 1000.
        Saves.SoftCurrency.Value -= upgrade.Price;
        upgrade.MakeUpgrade();
        Assert.Equal(1, Counter(quests["upgrades"]));
        Assert.Equal(1000, Counter(quests["gold"]));

        run.Tap();
        PlayToResult(run, 45 * 150);
        var kills = Counter(quests["enemies"]);
        var waves = Counter(quests["waves"]);
        Assert.True(kills > 0, "the squad killed enemies");
        Assert.True(waves > 0, "the squad saw the next stage begin");
        // With the result screen showing but the reward unclaimed, the level does not count yet,
        // and the kills are live in memory while the file still says 0.
        Assert.Equal(0, Counter(quests["levels"]));
        Assert.Equal(0, SavedCounters()["enemies"]);

        // Read after the play, so that the difference below is what the claim itself adds. The
        // gold quest must then show the earlier 1000 plus that amount.
        var coins = Saves.SoftCurrency.Value;
        run.ClaimAndReturn();

        // The claim pays coins, finishes the level and tears it down: every counter is on disk.
        var paid = Saves.SoftCurrency.Value - coins;
        Assert.True(paid > 0, "the level paid coins");
        Assert.Equal(1000 + paid, Counter(quests["gold"]));
        Assert.Equal(1, Counter(quests["levels"]));
        Assert.Equal((kills, waves, 0d), (Counter(quests["enemies"]), Counter(quests["waves"]), Counter(quests["bosses"])));
        Assert.Equal(quests.ToDictionary(kv => kv.Key, kv => Counter(kv.Value)), SavedCounters());
    }

    [Fact]
    public void A_boss_kill_counts_and_reaches_the_file_at_once()
    {
        using var run = StartAt(7, [3, 4, 3, 2]);
        var level = Assert.IsType<LevelGeneralBoss>(run.Level);
        var quests = AllKinds();
        run.Tap();
        var pilot = new SquadPilot();
        GUIManager.Instance!.SetInputAvailability(false);
        run.Run(() =>
        {
            GUIManager.Instance!.SetInputAvailability(false);
            pilot.Fly();
            // Both conditions are needed, because the kill below has to hit a boss that has
            // entered the level and is still alive.
            return level.Boss is { IsAppeared: true, IsAlive: true };
        }, 45 * 120, "the boss to appear");
        GUIManager.Instance!.SetInputAvailability(true);

        // The boss is killed directly, so the test does not depend on how well the pilot fights.
        level.Boss!.Kill();
        run.Host.Step(2);

        Assert.Equal(1, Counter(quests["bosses"]));
        // The level is still running here, so this count cannot come from a save at its end,
        // unlike the ordinary kills in the test above.
        Assert.Equal(1, SavedCounters()["bosses"]);
        // Only a lower bound, since the pilot may kill any number of other enemies on the way.
        Assert.True(Counter(quests["enemies"]) >= 1);
    }
}
