using System.Globalization;
using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Enemies.Enemies;
using SquadForge.Enemies.Perks;
using SquadForge.Engine.Content;
using SquadForge.Engine.Testing;
using SquadForge.Engine.Testing.Fakes;

namespace SquadForge.Bench;

/// <summary>
/// The desert survive level with 400 awake enemies chasing 60 soldiers (the survive load of the endless waves),
/// played twice in one run: without perks (the baseline) and with every area and field perk at work.
/// Reports mean, 99th percentile and worst frame time of both and the ratio of the means.
/// </summary>
internal sealed class PerkScenario : IScenario
{
    /// <summary>Every perk that puts something on the field or watches the area around the squad.</summary>
    public static readonly string[] AreaAndFieldPerks =
    [
        "PerkAntibullet", "PerkShockwave", "PerkExplode", "PerkSlowBurst", "PerkSlowDown", "PerkStunBullet", "PerkMagnet",
        "PerkDrone", "PerkGrenadier", "PerkMiner", "PerkTurret",
    ];

    private static readonly System.Reflection.FieldInfo RemainHp =
        typeof(EnemyBase).GetField("_remainHp", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    public string Name => "perks";

    public string Description => "400 awake enemies chasing 60 soldiers in the desert survive level, without and with every area and field perk (options: --seconds S, --enemies N, --soldiers N, --only PerkA,PerkB)";

    public int Run(IReadOnlyList<string> args)
    {
        var seconds = 20f;
        var enemies = 400;
        var soldiers = 60;
        string[] perkNames = AreaAndFieldPerks;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Count) seconds = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--enemies" && i + 1 < args.Count) enemies = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--soldiers" && i + 1 < args.Count) soldiers = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--only" && i + 1 < args.Count) perkNames = args[++i].Split(',');
            else
            {
                Console.Error.WriteLine($"unknown option \"{args[i]}\"");
                return 2;
            }
        }

        // A short run first, so neither measured run pays for the first compilation of the code it meets.
        Play(3f, enemies, soldiers, perkNames);
        var baseline = Play(seconds, enemies, soldiers, []);
        var perks = Play(seconds, enemies, soldiers, perkNames);
        Console.WriteLine($"{"run",-10} {"mean ms",8} {"p99 ms",8} {"worst ms",9} {"enemies",8} {"left",6} {"objects",8} {"frames",7}");
        foreach (var (name, r) in new[] { ("baseline", baseline), ("perks", perks) })
        {
            Console.WriteLine($"{name,-10} {r.Mean,8:0.000} {r.P99,8:0.000} {r.Worst,9:0.000} {r.Enemies,8} {r.Left,6} {r.Objects,8} {r.Frames,7}");
        }

        Console.WriteLine($"ratio (perks / baseline): mean {perks.Mean / Math.Max(1e-9, baseline.Mean):0.00}, p99 {perks.P99 / Math.Max(1e-9, baseline.P99):0.00}");
        return 0;
    }

    private static (double Mean, double P99, double Worst, int Enemies, int Left, int Objects, int Frames) Play(float seconds, int enemyCount, int soldiers, string[] perkNames)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 1f / 60f, Seed = 1 });
        var platform = new FakePlatform().Install();
        Saves.CurrentLevel.Value = 6;
        var record = new LevelsController.Data();
        record._locationsData._currentLocationIndex = 0;
        record._locationsData._currentLevelIndex = 5;
        Saves.Save(LevelsController.FILE_NAME, record);
        host.LoadScene("Start");
        host.RunUntil(() => Level.Instance?.IsActive == true || GUIManager.Instance?.ActiveScreen is MainScreen, 900, "the level to load");
        (GUIManager.Instance?.ActiveScreen as MainScreen)?.TapToStartHandler();
        host.RunUntil(() => Level.Instance?.IsActive == true, 300, "the level to start");

        var squad = GameObject.FindObjectOfType<PlayerController>()!;
        squad.AddCharacters(Math.Max(0, soldiers - squad.Characters.Count), 1, Vector3.Zero, true, false);

        // The waves of the level are stopped; the crowd is made at once, awake, on a ring around the squad.
        var generator = SquadForge.Enemies.Waves.EnemyGenerator.Instance!;
        generator.Deinitialize();
        var registry = EnemiesController.Instance!;
        string[] kinds = ["Runner", "Runner", "Shooter", "Brute", "Leaper"];
        for (var i = 0; i < enemyCount; i++)
        {
            var template = ContentStore.Current.LoadTemplate("Templates/Battle/Enemies/" + kinds[i % kinds.Length]).GetComponent<EnemyBase>()!;
            var enemy = registry.CreateEnemy(template);
            enemy.SetPosition(generator.GetSpawnPoint());
            enemy.Trigger();

            // Kept alive, so both runs carry the same crowd and the difference is the perks' own work.
            RemainHp.SetValue(enemy, 1e9f);
        }
        foreach (var name in perkNames)
        {
            GameEvents.OnPerkActivated?.Invoke(ContentStore.Current.Load<PerkSettings>("Settings/Perks/" + name), null);
        }

        var times = new List<double>();
        var watch = new System.Diagnostics.Stopwatch();
        var frames = (int)MathF.Ceiling(seconds * 60f);
        var enemies = 0;
        for (var f = 0; f < frames; f++)
        {
            // Level-ups are answered at once with the first card, so both runs keep playing.
            if (GameObject.FindObjectOfType<GUIPerksController>() is { Created.Count: > 0 } panel)
            {
                panel.Created[0].SelectButton?.Press();
                panel.Select();
                platform.Publisher.CompleteAll(GUIPerksController.SelectInterstitial, 0);
            }

            watch.Restart();
            host.Step();
            times.Add(watch.Elapsed.TotalMilliseconds);
            enemies = Math.Max(enemies, EnemiesController.Instance?.Enemies.Count ?? 0);
        }

        var objects = GameObject.FindObjectsOfType<Transform>().Length;
        var sorted = times.Order().ToList();
        var p99 = sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.99) - 1)];
        return (times.Average(), p99, sorted[^1], enemies, EnemiesController.Instance?.Enemies.Count ?? 0, objects, times.Count);
    }
}
