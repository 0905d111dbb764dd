using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Tools.BalanceTable;
using SquadForge.Game.Testing;

namespace SquadForge.Content.Tests.Levels;

/// <summary>
/// Every authored level, started through the real level road on its own, is won by a scripted squad: it walks
/// along the navigation mesh toward the exit (or the bunker, or the money), stands and fights whenever a woken
/// enemy is close, and the level must end with the victory screen.
/// </summary>
[Collection("levels")]
public sealed class LevelWinTests
{
    /// <summary>
    /// Every level of the three locations, in the order the road plays them, with the upgrade levels
    /// (squad size, damage, hit points, income) a player who buys upgrades has reached there, as the balance
    /// table's upgrading squad had them.
    /// </summary>
    public static TheoryData<int, string, int[]> Levels()
    {
        int[][] upgrades =
        [
            [1, 1, 1, 1], [1, 2, 2, 1], [2, 2, 2, 2], [2, 3, 2, 2], [2, 3, 2, 2], [2, 3, 3, 2],
            [3, 3, 3, 2], [3, 4, 4, 2], [3, 4, 4, 3], [4, 4, 4, 3], [4, 5, 4, 3], [4, 5, 5, 3],
            [5, 5, 5, 3], [5, 5, 5, 4], [5, 5, 5, 4], [5, 6, 5, 4], [5, 6, 6, 4], [6, 6, 6, 4],
        ];
        var data = new TheoryData<int, string, int[]>();
        var number = 1;
        foreach (var location in new[] { "Desert", "Forest", "Snow" })
        {
            for (var i = 1; i <= 6; i++)
            {
                data.Add(number, $"{location}_{i}", upgrades[number - 1]);
                number++;
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_scripted_squad_wins_the_level(int levelNumber, string scene, int[] upgrades)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 1f / 30f });
        new FakePlatform().Install();
        Saves.CurrentLevel.Value = levelNumber;
        var record = new LevelsController.Data();
        record._locationsData._currentLocationIndex = (levelNumber - 1) / 6;
        record._locationsData._currentLevelIndex = (levelNumber - 1) % 6;
        Saves.Save(LevelsController.FILE_NAME, record);
        new UpgradeLevels(upgrades[0], upgrades[1], upgrades[2], upgrades[3]).Save();
        host.LoadScene("Start");
        host.RunUntil(() => Level.Instance?.IsActive == true || GUIManager.Instance?.ActiveScreen is MainScreen, 900, "the level to load");
        if (GUIManager.Instance?.ActiveScreen is MainScreen main)
        {
            main.TapToStartHandler();
        }

        host.RunUntil(() => Level.Instance?.IsActive == true, 300, "the level to start");
        var level = Level.Instance!;
        Assert.Equal(scene, level.SceneName);
        Assert.True(host.Errors.Count == 0, string.Join("\n", host.Errors.Select(e => e.ToString())));
        var squad = GameObject.FindObjectOfType<PlayerController>()!;
        var lost = false;
        GameEvents.OnAllCharactersDeath += () => lost = true;

        // The script takes the stick: the battle screen stops reading its joystick and the pilot steers.
        GUIManager.Instance!.SetInputAvailability(false);
        var pilot = new SquadPilot();
        var limit = (int)(150f / host.Options.FrameDelta);
        for (var frame = 0; frame < limit && GUIManager.Instance?.ActiveScreen is not ResultScreen && !lost; frame++)
        {
            pilot.Fly();
            host.Step();
        }

        Assert.False(lost, $"{scene}: the squad was wiped out at {squad.Position} ({pilot.Report()})");
        host.RunUntil(() => GUIManager.Instance?.ActiveScreen is ResultScreen, 120, $"{scene}: the result screen ({pilot.Report()})");
        Assert.True(((ResultScreen)GUIManager.Instance!.ActiveScreen!).IsWin, $"{scene} was lost");
        Assert.Empty(host.Errors.Select(e => e.ToString()));
    }
}
