/*
 * Plays a whole boss level for each of the three locations, from a save written before the start
 * to the win after the boss's death. The squad first walks in under a SquadPilot until the boss
 * has appeared, and the log of input events then shows how long the interface was locked. For the
 * next 120 s of game time every frame keeps both sides alive and measures how long the boss has no
 * active behaviour. At the end the activation counts and the longest idle stretch are checked, and
 * the kill must remove the bar, land the chest and win.
 */
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Enemies.Bosses;
using SquadForge.Game.Testing;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;
using Xunit.Abstractions;

namespace SquadForge.Game.Tests.Enemies.Bosses;

/// <summary>
/// Each authored boss in its own arena, two minutes against a squad that cannot die: it uses every behaviour
/// it carries and never stands idle for longer than its longest cooldown.
/// </summary>
public sealed class BossFightTests
{
    private readonly ITestOutputHelper _output;

    public BossFightTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Theory]
    // location, index of the boss level in it, scene
    [InlineData(0, 7, "Desert_Boss")]
    [InlineData(1, 7, "Forest_Boss")]
    [InlineData(2, 8, "Snow_Boss")]
    public void The_boss_fights_two_minutes_with_every_behaviour_and_no_long_idle(int location, int index, string scene)
    {
        using var run = new RoadRun(beforeStart: () =>
        {
            // Gives the overall level number for the location and index: 15 for the desert boss,
            // 24 for the forest and 8 + 18 + 8 = 34 for the snow. The record saved below must name
            // the same location and index.
            Saves.CurrentLevel.Value = 8 + (location * 9) + index;
            var record = new LevelsController.Data();
            record._locationsData._currentLocationIndex = location;
            record._locationsData._currentLevelIndex = index;
            Saves.Save(LevelsController.FILE_NAME, record);

            // The upgrades a player who buys them has by this boss (the balance table's upgrading squad):
            // squad size, damage, hit points, income.
            int[][] byLocation = [[3, 4, 3, 2], [5, 5, 5, 4], [7, 7, 7, 5]];
            // The row's order is fixed by the four lines below: quantity, damage, hit points,
            // income.
            var levels = byLocation[location];
            var upgrades = new SquadForge.Progression.Upgrades.UpgradesController.Data();
            upgrades._upgrades.Add(new SquadForge.Progression.Upgrades.UpgradeQuantity { _type = SquadForge.Progression.Upgrades.UpgradeType.Quantity, _currentLevel = levels[0] });
            upgrades._upgrades.Add(new SquadForge.Progression.Upgrades.UpgradeDamage { _type = SquadForge.Progression.Upgrades.UpgradeType.Damage, _currentLevel = levels[1] });
            upgrades._upgrades.Add(new SquadForge.Progression.Upgrades.UpgradeHP { _type = SquadForge.Progression.Upgrades.UpgradeType.HP, _currentLevel = levels[2] });
            upgrades._upgrades.Add(new SquadForge.Progression.Upgrades.UpgradeIncome { _type = SquadForge.Progression.Upgrades.UpgradeType.Income, _currentLevel = levels[3] });
            Saves.Save(SquadForge.Progression.Upgrades.UpgradesController.FILE_NAME, upgrades);
        });
        // A run that opens on the main screen needs one tap before the level is under way;
        // otherwise the tap is left out.
        if (run.Screen is MainScreen)
        {
            run.Tap();
        }

        var level = Assert.IsType<LevelGeneralBoss>(run.Level);
        Assert.Equal(scene, level.SceneName);
        var pilot = new SquadPilot();
        var input = new List<(bool On, float At)>();
        // The log starts before the walk into the arena, so it already holds the lock when the
        // boss has appeared and the checks look for it.
        GUIManager.OnInputAvailabilityChanged += on => input.Add((on, Time.GameTime));
        var fightAt = -1f;
        GameEvents.OnBossFightStarted += _ => fightAt = Time.GameTime;

        // Runs once a frame in both phases. When the last logged change switched input on, it is
        // switched off again before the pilot moves, so the game's own unlock is logged but does
        // not last.
        void Drive()
        {
            if (input.Count > 0 && input[^1].On)
            {
                GUIManager.Instance!.SetInputAvailability(false);
            }

            pilot.Fly();
        }

        GUIManager.Instance!.SetInputAvailability(false);
        run.Run(() =>
        {
            Drive();
            return level.Boss is { IsAppeared: true };
        }, 45 * 120, $"{scene}: the squad walks into the arena and the boss appears");

        // The fight's first second locks the interface.
        var lockOff = input.First(i => !i.On && i.At >= fightAt);
        // The lock is the first switch-off at or after the start of the fight, and its end is the
        // next switch-on with a later time. If either is missing, First throws and the test fails.
        var lockOn = input.First(i => i.On && i.At > lockOff.At);
        Assert.Equal(LevelGeneralBoss.InputLockSeconds, lockOn.At - lockOff.At, 0.05f);

        var boss = level.Boss!;
        var bars = GeneralSceneFixture.Find<GUIBossLevel>();
        Assert.True(bars.IsShown);
        Assert.Equal("100%", bars.Bars[boss].HpText);

        var behaviours = boss.Behaviours.OfType<BossBaseBehaviour>().ToList();
        Assert.NotEmpty(behaviours);
        // The cooldown is a non-public field, so it is read by reflection from each behaviour's
        // own type. A behaviour without the field counts as 0, and so does the teleport, whose
        // readiness comes from lost hit points. Cooldowns of 4 and 6 beside a teleport would give
        // 6.
        var longest = behaviours.Max(b => b.GetType().GetField("_cooldown", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic) is { } f
            && b is not BossTeleportBehaviour ? (float)f.GetValue(b)! : 0f);
        var idle = 0f;
        var longestIdle = 0f;
        var end = Time.GameTime + 120f;
        run.Run(() =>
        {
            // Set anew each frame, so soldiers who join the squad during the fight are covered
            // too.
            foreach (var soldier in run.Level.PlayerController!.Characters)
            {
                soldier.IsImmortal = true;
            }

            // The boss is kept in the fight: whatever it loses below 30 % comes back.
            if (boss.RemainHp < boss.StartHp * 0.3f)
            {
                boss.RemainHp = boss.StartHp;
            }

            Drive();
            // Adds up frame time while no behaviour is active and falls back to 0 as soon as one
            // is. Idle stretches of 0.5 s and 0.8 s with an attack between them give a longest of
            // 0.8 s, not 1.3 s.
            idle = boss.ActiveBehaviour == null ? idle + Time.DeltaTime : 0f;
            longestIdle = Math.Max(longestIdle, idle);
            return Time.GameTime >= end;
        }, 45 * 130, $"{scene}: two minutes of fight");

        Assert.True(boss.IsAlive);
        _output.WriteLine($"{scene}: {string.Join(", ", behaviours.Select(b => $"{b.GetType().Name} x{b.Activations}"))}; longest idle {longestIdle:0.00} s, longest cooldown {longest:0.0} s");
        Assert.All(behaviours, b => Assert.True(b.Activations > 0, $"{scene}: {b.GetType().Name} was never used"));
        // The 0.1 s on top leaves room for the frames between the end of a cooldown and the next
        // choice.
        Assert.True(longestIdle <= longest + 0.1f, $"{scene}: the boss stood idle {longestIdle:0.00} s, longer than its longest cooldown {longest:0.0} s");
        Assert.Empty(run.Host.Errors);

        // Its death takes its bar, throws the chest and wins the level.
        boss.Kill();
        run.Host.Step();
        Assert.Empty(bars.Bars);
        run.Run(() => level.Chest?.IsLanded == true, 90, $"{scene}: the boss chest lands");
        Assert.True(run.WaitForResult().IsWin);
    }
}
