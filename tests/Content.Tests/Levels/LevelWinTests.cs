using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Enemies.Perks;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Game.Testing;
using SquadForge.Tools.BalanceTable;

namespace SquadForge.Content.Tests.Levels;

/// <summary>
/// Every authored level, started through the real level road on its own with the upgrades a player has bought
/// by then, is won by a scripted squad: it walks
/// along the navigation mesh toward the exit (or the bunker, or the money), stands and fights whenever a woken
/// enemy is close, and the level must end with the victory screen.
/// </summary>
[Collection("levels")]
public sealed class LevelWinTests
{
    /// <summary>Every level of the three locations, in the order the road plays them: (location, index in it, scene).</summary>
    public static TheoryData<int, int, string> Levels()
    {
        var data = new TheoryData<int, int, string>();
        var location = 0;
        foreach (var name in new[] { "Desert", "Forest", "Snow" })
        {
            var index = 0;
            foreach (var scene in LocationScenes(name))
            {
                data.Add(location, index++, scene);
            }

            location++;
        }

        return data;
    }

    /// <summary>The scene names of an authored location's levels, read from its settings file.</summary>
    public static IEnumerable<string> LocationScenes(string location)
    {
        var path = Path.Combine(LevelBuilderTests.ContentRoot, "Resources", "Locations", location + ".json");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        foreach (var level in json["_levels"]!.AsArray())
        {
            yield return level!["$ref"]!.GetValue<string>().Split('/')[^1];
        }
    }

    /// <summary>
    /// The upgrade levels (squad size, damage, hit points, income) a player who buys upgrades has reached at
    /// a level of the road, as the balance table's upgrading squad had them
    /// (dotnet run -c Release --project tools/BalanceTable).
    /// </summary>
    public static UpgradeLevels PlayerUpgrades(int location, int index)
    {
        int[][] byRoad =
        [
            [1, 1, 1, 1], [1, 2, 2, 1], [2, 2, 2, 2], [2, 3, 2, 2], [2, 3, 2, 2], [2, 3, 3, 2],
            [3, 3, 3, 2], [3, 4, 3, 2], [3, 4, 4, 2], [3, 4, 4, 3], [4, 4, 4, 3], [4, 5, 4, 3],
            [4, 5, 5, 3], [4, 5, 5, 3], [5, 5, 5, 3], [5, 5, 5, 4], [5, 6, 5, 4], [5, 6, 6, 4],
            [5, 6, 6, 4], [6, 6, 6, 4], [6, 7, 6, 4], [6, 7, 7, 4], [6, 7, 7, 5], [7, 7, 7, 5],
            [7, 8, 7, 5],
        ];
        var position = Enumerable.Range(0, location).Sum(l => LocationScenes(new[] { "Desert", "Forest", "Snow" }[l]).Count()) + index;
        var u = byRoad[Math.Min(position, byRoad.Length - 1)];
        return new UpgradeLevels(u[0], u[1], u[2], u[3]);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_scripted_squad_wins_the_level(int location, int index, string scene)
    {
        var levelNumber = (location * 10) + index + 1;
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 1f / 30f });
        var platform = new FakePlatform().Install();
        Saves.CurrentLevel.Value = levelNumber;
        var record = new LevelsController.Data();
        record._locationsData._currentLocationIndex = location;
        record._locationsData._currentLevelIndex = index;
        Saves.Save(LevelsController.FILE_NAME, record);
        PlayerUpgrades(location, index).Save();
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
        // A survive-style level lasts as long as its stages; the others as long as the walk and the fights.
        var limit = (int)((level is LevelGeneralSurvive or LevelDefendBase ? 200f : 150f) / host.Options.FrameDelta);
        for (var frame = 0; frame < limit && GUIManager.Instance?.ActiveScreen is not ResultScreen && !lost; frame++)
        {
            pilot.Fly();
            // The interstitial after a chosen perk is closed as a player would.
            platform.Publisher.CompleteAll(GUIPerksController.SelectInterstitial, 0);
            host.Step();
        }

        Assert.False(lost, $"{scene}: the squad was wiped out at {squad.Position} ({pilot.Report()})");
        host.RunUntil(() => GUIManager.Instance?.ActiveScreen is ResultScreen, 120, $"{scene}: the result screen ({pilot.Report()})");
        Assert.True(((ResultScreen)GUIManager.Instance!.ActiveScreen!).IsWin, $"{scene} was lost");
        switch (level)
        {
            case LevelGeneralBoss boss:
                // Won by the boss's death, which throws the chest onto the ground where it fell.
                Assert.False(boss.Boss?.IsAlive ?? true, $"{scene}: won without killing the boss");
                host.RunUntil(() => boss.Chest?.IsLanded == true, 60, $"{scene}: the boss chest lands");
                break;
            case LevelGeneralSurvive or LevelDefendBase:
                var generator = SquadForge.Enemies.Waves.EnemyGenerator.Instance!;
                Assert.Null(generator.CurrentStage);
                Assert.True(generator.CurrentWave == generator.WavesCount, $"{scene}: won at wave {generator.CurrentWave} of {generator.WavesCount}");
                break;
        }

        Assert.Empty(host.Errors.Select(e => e.ToString()));
    }
}
