/*
 * Plays the requested levels one after another in a single window, at a fixed step instead of real
 * time, and saves screenshots of them. Main gives each level its own save folder, content store
 * and platform services before calling Play. Play starts the level, and game events then only
 * schedule named moments; its frame loop counts these down and takes the pictures. The exit code
 * is 1 when there is no content folder, a level does not start or a screenshot error is reported,
 * while losing a level does not count as a failure.
 */
using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Battle.Squad;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Content;
using SquadForge.Engine.Raylib.Hosting;
using SquadForge.Game.Testing;
using SquadForge.Platform;
using SquadForge.Platform.Desktop;

namespace SquadForge.Tools.LevelShot;

/// <summary>
/// Plays levels through the level road in a window with a scripted squad (toward the exit, the bunker or the
/// money, standing to fight what comes close) and pictures the moments worth a look: enemies chasing, an enemy
/// falling, a pickup joining, the bunker fight, the bonus level, a boss's entrance, its fight and its chest, the
/// stages of a survive-style level.
/// dotnet run --project tools/LevelShot -- [output folder] [level numbers or scene names...]   (default: out/screenshots 1 3 4)
/// </summary>
internal static class Program
{
    private const float Step = 1f / 60f;

    private static int Main(string[] args)
    {
        var output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("out", "screenshots"));
        var levels = args.Skip(1).Select(a => int.TryParse(a, out var n) ? n : RoadProgress.NumberOf(a)).DefaultIfEmpty(1).ToList();
        if (args.Length < 2)
        {
            levels = [1, 3, 4];
        }

        Directory.CreateDirectory(output);
        // The folder of the program is tried first, then the current directory, so the tool can be
        // started from either side.
        var root = ContentStore.FindContentRoot(AppContext.BaseDirectory) ?? ContentStore.FindContentRoot(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("no content folder found");
            return 1;
        }

        using var window = WindowHost.Open(root, new WindowHostOptions { Title = "Squad Forge level", Antialiasing = true });
        var failed = false;
        try
        {
            foreach (var number in levels)
            {
                if (number != levels[0])
                {
                    // The next level starts from a fresh game: no statics of the last one.
                    StaticState.ResetAll();
                    window.Install();
                }

                // The process id and level number keep the save data of parallel runs and of
                // different levels apart.
                var data = Path.Combine(Path.GetTempPath(), $"squadforge-levelshot-{Environment.ProcessId}-{number}");
                DataFolder.Path = data;
                ContentStore.Current = new ContentStore(root);
                PlatformServices.Current = DesktopPlatform.Create(data, root);
                // The compound assignment does not short-circuit, so later levels are still played
                // after one has failed.
                failed |= !Play(window, output, number);
                Directory.Delete(data, true);
            }
        }
        finally
        {
            GameLoop.Shutdown();
        }

        return failed ? 1 : 0;
    }

    private static bool Play(WindowHost window, string output, int number)
    {
        RoadProgress.StartAt(number);
        SceneManager.LoadScene("Start");
        // Taps the start screen on each frame until the level is active, for at most 900 frames,
        // or 15 seconds of game time.
        for (var i = 0; i < 900 && Level.Instance?.IsActive != true; i++)
        {
            (GUIManager.Instance?.ActiveScreen as MainScreen)?.TapToStartHandler();
            window.Tick(Step);
        }

        var level = Level.Instance;
        if (level?.IsActive != true)
        {
            Console.Error.WriteLine($"level {number} did not start");
            return false;
        }

        var name = level.SceneName;
        var squad = GameObject.FindObjectOfType<PlayerController>()!;
        var taken = new HashSet<string>();
        var due = new Dictionary<string, int>();
        // The first call for a moment wins: later ones neither restart the countdown nor cause a
        // second picture. Stage moments carry the wave number in their name, so each wave can have
        // its own.
        void Mark(string moment, int delayFrames)
        {
            if (!taken.Contains(moment) && !due.ContainsKey(moment))
            {
                due[moment] = delayFrames;
            }
        }

        Action<EnemyBase> killed = _ => Mark("enemy-down", 6);
        Action<MapObjectBunker> bunker = _ => Mark("bunker-fight", 300);
        Action<SquadForge.Enemies.Bosses.EnemyBoss> appeared = boss =>
        {
            Mark("boss-appears", 40);
            Mark("boss-fight", 420);
            boss.OnDeath += _ => Mark("boss-chest", 12);
        };
        Action<int, int> stage = (wave, _) => Mark($"survive-stage-{wave}", 240);
        // These events are static and would keep the handlers alive after this method. The
        // delegates are held in variables so that the same instances can be removed below.
        EnemiesController.OnEnemyKilled += killed;
        GameEvents.OnBunkerFightStarted += bunker;
        SquadForge.Enemies.Bosses.EnemyBoss.OnAppeared += appeared;
        SquadForge.Enemies.Waves.EnemyGenerator.OnWaveCompleted += stage;
        GUIManager.Instance!.SetInputAvailability(false);
        var pilot = new SquadPilot();
        var soldiers = squad.Characters.Count;
        // Counted in frames of 1/60 second: 220 seconds of game time for survive and defend
        // levels, 150 for the rest.
        var limit = level is LevelGeneralSurvive or LevelDefendBase ? 60 * 220 : 60 * 150;
        var inputBack = false;
        // Only remembers that input came back; the frame loop switches it off again on its next
        // pass. A notification with false leaves the flag as it is.
        Action<bool> input = on => inputBack |= on;
        GUIManager.OnInputAvailabilityChanged += input;
        for (var frame = 0; frame < limit && GUIManager.Instance?.ActiveScreen is not ResultScreen; frame++)
        {
            // The boss fight hands the stick back after its first second: the script takes it again.
            if (inputBack)
            {
                inputBack = false;
                GUIManager.Instance!.SetInputAvailability(false);
            }

            pilot.Fly();
            if (squad.Characters.Count > soldiers)
            {
                Mark("pickup-joined", 20);
            }

            // Updated on losses as well, so a pickup that refills a reduced squad, say from 2 to 3
            // after a fall from 3, still counts as a gain.
            soldiers = squad.Characters.Count;
            if (pilot.Fighting)
            {
                Mark("enemies-chasing", 30);
            }

            if (level is LevelBonus && frame == 600)
            {
                Mark("bonus", 0);
            }

            window.Tick(Step);
            foreach (var moment in due.Keys.ToList())
            {
                // Counts down after the tick, so a delay of 0 gives a picture in the same pass,
                // and a delay of 20 set before the tick gives one after 20 ticks.
                if (--due[moment] <= 0)
                {
                    due.Remove(moment);
                    taken.Add(moment);
                    window.Shot(Path.Combine(output, $"{name}-{moment}.png"), Step);
                }
            }
        }

        EnemiesController.OnEnemyKilled -= killed;
        GameEvents.OnBunkerFightStarted -= bunker;
        SquadForge.Enemies.Bosses.EnemyBoss.OnAppeared -= appeared;
        SquadForge.Enemies.Waves.EnemyGenerator.OnWaveCompleted -= stage;
        GUIManager.OnInputAvailabilityChanged -= input;
        // Half a second more lets the last screen settle. This picture is also taken when the
        // frame limit ended the loop without a result screen.
        window.Run(30, Step);
        window.Shot(Path.Combine(output, $"{name}-result.png"), Step);
        var won = (GUIManager.Instance?.ActiveScreen as ResultScreen)?.IsWin == true;
        Console.WriteLine($"{name}: {(won ? "won" : "not won")}");
        return window.Renderer.LastScreenshotError is null;
    }
}
