using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Battle.Weapons;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Testing;
using SquadForge.Engine.Testing.Fakes;

namespace SquadForge.Bench;

/// <summary>
/// The heaviest authored level (the one with the most enemies, or --scene NAME) started through the level road,
/// every enemy woken at once against a squad of 15: time per frame at 1/60 s while they fight it out.
/// </summary>
internal sealed partial class LevelScenario : IScenario
{
    public string Name => "level";

    public string Description => "the authored level with the most enemies, all awake against 15 soldiers (options: --scene NAME, --seconds S, --soldiers N)";

    public int Run(IReadOnlyList<string> args)
    {
        string? scene = null;
        var seconds = 20f;
        var soldiers = 15;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--scene" && i + 1 < args.Count) scene = args[++i];
            else if (args[i] == "--seconds" && i + 1 < args.Count) seconds = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--soldiers" && i + 1 < args.Count) soldiers = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"unknown option \"{args[i]}\"");
                return 2;
            }
        }

        var levels = AuthoredLevels();
        scene ??= levels.OrderByDescending(l => l.Enemies).First().Scene;
        var index = levels.FindIndex(l => l.Scene == scene);
        if (index < 0)
        {
            Console.Error.WriteLine($"no location level \"{scene}\"; known: {string.Join(", ", levels.Select(l => l.Scene))}");
            return 2;
        }

        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 1f / 60f, Seed = 1 });
        new FakePlatform().Install();
        Saves.CurrentLevel.Value = index + 1;
        var record = new LevelsController.Data();
        record._locationsData._currentLocationIndex = levels[index].Location;
        record._locationsData._currentLevelIndex = levels[index].Level;
        Saves.Save(LevelsController.FILE_NAME, record);
        host.LoadScene("Start");
        host.RunUntil(() => Level.Instance?.IsActive == true || GUIManager.Instance?.ActiveScreen is MainScreen, 900, "the level to load");
        (GUIManager.Instance?.ActiveScreen as MainScreen)?.TapToStartHandler();
        host.RunUntil(() => Level.Instance?.IsActive == true, 300, "the level to start");

        var squad = GameObject.FindObjectOfType<PlayerController>()!;
        squad.AddCharacters(Math.Max(0, soldiers - squad.Characters.Count), 1, Vector3.Zero, true, false);
        var registry = EnemiesController.Instance!;
        var startEnemies = registry.Enemies.Count;
        foreach (var group in registry.Enemies.Select(e => e.GroupIndex).Distinct().ToList())
        {
            registry.TriggerGroup(group);
        }

        var timer = new FrameTimer();
        var frames = (int)MathF.Ceiling(seconds * 60f);
        long bullets = 0;
        var samples = 0;
        for (var f = 0; f < frames; f++)
        {
            timer.Time(host.Step);
            if (f % 30 == 0)
            {
                bullets += GameObject.FindObjectsOfType<Bullet>().Length;
                samples++;
            }
        }

        Console.WriteLine($"{"level",-10} {"enemies",8} {"left",5} {"soldiers",8} {"mean ms",8} {"worst ms",9} {"bullets",8} {"frames",7}");
        Console.WriteLine($"{scene,-10} {startEnemies,8} {registry.Enemies.Count,5} {squad.Characters.Count,8} {timer.MeanMs,8:0.000} {timer.WorstMs,9:0.000} {bullets / (double)Math.Max(1, samples),8:0} {frames,7}");
        return 0;
    }

    /// <summary>The levels of the location settings in road order, with the number of enemies each scene places.</summary>
    private static List<(string Scene, int Location, int Level, int Enemies)> AuthoredLevels()
    {
        var content = HeadlessHost.FindRepositoryContent() ?? throw new DirectoryNotFoundException("content/ not found");
        var list = new List<(string, int, int, int)>();
        var location = 0;
        foreach (var name in new[] { "Desert", "Forest", "Snow" })
        {
            var settings = File.ReadAllText(Path.Combine(content, "Resources", "Locations", name + ".json"));
            var level = 0;
            foreach (Match m in LevelRef().Matches(settings))
            {
                var scene = m.Groups[1].Value;
                var text = File.ReadAllText(Path.Combine(content, "Scenes", "Levels", scene + ".json"));
                list.Add((scene, location, level++, EnemyEntry().Matches(text).Count));
            }

            location++;
        }

        return list;
    }

    [GeneratedRegex("\"Templates/Levels/([A-Za-z0-9_]+)\"")]
    private static partial Regex LevelRef();

    [GeneratedRegex("\"_groupIndex\"")]
    private static partial Regex EnemyEntry();
}
