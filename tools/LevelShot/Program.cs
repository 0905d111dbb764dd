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
using SquadForge.Engine.Navigation;
using SquadForge.Engine.Raylib;
using SquadForge.Engine.Raylib.Rendering;
using SquadForge.Engine.Raylib.Text;
using SquadForge.Engine.Raylib.UI;
using SquadForge.Engine.UI;
using SquadForge.Platform;
using SquadForge.Platform.Desktop;
using Rl = Raylib_cs.Raylib;

namespace SquadForge.Tools.LevelShot;

/// <summary>
/// Plays levels through the level road in a window with a scripted squad (toward the exit, the bunker or the
/// money, standing to fight what comes close) and pictures the moments worth a look: enemies chasing, an enemy
/// falling, a pickup joining, the bunker fight, the bonus level.
/// dotnet run --project tools/LevelShot -- [output folder] [level numbers...]   (default: out/screenshots 1 3 4)
/// </summary>
internal static class Program
{
    private const float Step = 1f / 60f;

    private static int Main(string[] args)
    {
        var output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("out", "screenshots"));
        var levels = args.Skip(1).Select(int.Parse).DefaultIfEmpty(1).ToList();
        if (args.Length < 2)
        {
            levels = [1, 3, 4];
        }

        Directory.CreateDirectory(output);
        var root = ContentStore.FindContentRoot(AppContext.BaseDirectory) ?? ContentStore.FindContentRoot(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("no content folder found");
            return 1;
        }

        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.Msaa4xHint);
        Rl.InitWindow(Screen.DefaultWidth, Screen.DefaultHeight, "Squad Forge level");
        using var fonts = FontService.Load(root);
        using var textures = new TextureCache(root);
        using var renderer = new RaylibRenderer(fonts, textures);
        using var ui = new UiOverlay();
        renderer.AddOverlay(ui);
        TextMetrics.Measurer = new RaylibTextMeasurer(fonts);
        Input.Source = new RaylibInput();
        GameLoop.Renderer = renderer;
        var failed = false;
        try
        {
            foreach (var number in levels)
            {
                if (number != levels[0])
                {
                    // The next level starts from a fresh game: no statics of the last one.
                    StaticState.ResetAll();
                    GameLoop.Renderer = renderer;
                    Input.Source = new RaylibInput();
                }

                var data = Path.Combine(Path.GetTempPath(), $"squadforge-levelshot-{Environment.ProcessId}-{number}");
                DataFolder.Path = data;
                ContentStore.Current = new ContentStore(root);
                PlatformServices.Current = DesktopPlatform.Create(data, root);
                failed |= !Play(renderer, output, number);
                Directory.Delete(data, true);
            }
        }
        finally
        {
            GameLoop.Shutdown();
            GameLoop.Renderer = null;
            Input.Source = null;
            Rl.CloseWindow();
        }

        return failed ? 1 : 0;
    }

    private static bool Play(RaylibRenderer renderer, string output, int number)
    {
        Saves.CurrentLevel.Value = number;
        var record = new LevelsController.Data();
        record._locationsData._currentLocationIndex = (number - 1) / 6;
        record._locationsData._currentLevelIndex = (number - 1) % 6;
        Saves.Save(LevelsController.FILE_NAME, record);
        SceneManager.LoadScene("Start");
        for (var i = 0; i < 900 && Level.Instance?.IsActive != true; i++)
        {
            (GUIManager.Instance?.ActiveScreen as MainScreen)?.TapToStartHandler();
            Run(1);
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
        void Mark(string moment, int delayFrames)
        {
            if (!taken.Contains(moment) && !due.ContainsKey(moment))
            {
                due[moment] = delayFrames;
            }
        }

        Action<EnemyBase> killed = _ => Mark("enemy-down", 6);
        Action<MapObjectBunker> bunker = _ => Mark("bunker-fight", 300);
        EnemiesController.OnEnemyKilled += killed;
        GameEvents.OnBunkerFightStarted += bunker;
        GUIManager.Instance!.SetInputAvailability(false);
        var pilot = new Pilot(squad, level is LevelBonus);
        var soldiers = squad.Characters.Count;
        for (var frame = 0; frame < 60 * 150 && GUIManager.Instance?.ActiveScreen is not ResultScreen; frame++)
        {
            GameScreen.RaiseDirectionChanged(pilot.Steer());
            if (squad.Characters.Count > soldiers)
            {
                Mark("pickup-joined", 20);
            }

            soldiers = squad.Characters.Count;
            if (pilot.Fighting)
            {
                Mark("enemies-chasing", 30);
            }

            if (level is LevelBonus && frame == 600)
            {
                Mark("bonus", 0);
            }

            Run(1);
            foreach (var moment in due.Keys.ToList())
            {
                if (--due[moment] <= 0)
                {
                    due.Remove(moment);
                    taken.Add(moment);
                    Shot(renderer, Path.Combine(output, $"{name}-{moment}.png"));
                }
            }
        }

        EnemiesController.OnEnemyKilled -= killed;
        GameEvents.OnBunkerFightStarted -= bunker;
        Run(30);
        Shot(renderer, Path.Combine(output, $"{name}-result.png"));
        var won = (GUIManager.Instance?.ActiveScreen as ResultScreen)?.IsWin == true;
        Console.WriteLine($"{name}: {(won ? "won" : "not won")}");
        return renderer.LastScreenshotError is null;
    }

    private static void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            GameLoop.Tick(Step);
        }
    }

    private static void Shot(RaylibRenderer renderer, string path)
    {
        renderer.RequestScreenshot(path);
        Run(1);
        Console.WriteLine(renderer.LastScreenshotError is { } error ? "screenshot failed: " + error.Message : $"wrote {path}");
    }

    /// <summary>Walks the navigation mesh to the next goal and stands to fight whatever woke up close by.</summary>
    private sealed class Pilot(PlayerController squad, bool bonus)
    {
        private readonly NavMeshPath _path = new();

        public bool Fighting { get; private set; }

        public Vector2 Steer()
        {
            var here = squad.Position;
            var enemies = EnemiesController.Instance?.Enemies.Where(e => e != null && !e.IsDestroyed && e.IsAlive && e is not EnemyPillar).ToList() ?? [];
            Fighting = enemies.Any(e => e.IsTriggered && Vector3.Distance(Flat(e.Transform.Position), Flat(here)) < 8f);
            if (Fighting || Goal(enemies) is not { } target)
            {
                return Vector2.Zero;
            }

            var next = target;
            if (NavMesh.CalculatePath(here, target, NavMesh.AllAreas, _path))
            {
                next = _path.Corners.Skip(1).FirstOrDefault(c => Vector3.Distance(Flat(c), Flat(here)) > 0.75f, target);
            }

            var d = Flat(next - here);
            return d.LengthSquared() < 0.04f ? Vector2.Zero : Vector2.Normalize(new Vector2(d.X, d.Z));
        }

        private Vector3? Goal(List<EnemyBase> enemies)
        {
            var here = squad.Position;
            if (bonus)
            {
                var chest = GameObject.FindObjectsOfType<MapObjectChest>().FirstOrDefault(c => !c.IsOpen && c.TriggerObject?.GameObject.ActiveInHierarchy == true);
                if (chest != null)
                {
                    return chest.Transform.Position;
                }

                var pillar = GameObject.FindObjectsOfType<EnemyPillar>().Where(p => p.IsAlive).OrderBy(p => Vector3.Distance(p.Transform.Position, here)).FirstOrDefault();
                return pillar == null || Vector3.Distance(Flat(pillar.Transform.Position), Flat(here)) < 4.5f ? null : pillar.Transform.Position;
            }

            // Soldiers waiting close by are worth the detour.
            var pickup = GameObject.FindObjectsOfType<MapObjectAddCharacter>().Where(m => !m.IsDestroyed && m.GameObject.ActiveInHierarchy)
                .OrderBy(m => Vector3.Distance(m.Transform.Position, here)).FirstOrDefault();
            if (pickup != null && Vector3.Distance(Flat(pickup.Transform.Position), Flat(here)) < 9f)
            {
                return pickup.Transform.Position;
            }

            var bunker = GameObject.FindObjectOfType<MapObjectBunker>();
            if (bunker != null)
            {
                var nearest = enemies.OrderBy(e => Vector3.Distance(e.Transform.Position, here)).FirstOrDefault();
                return nearest?.Transform.Position ?? bunker.StartFightTransform?.Position;
            }

            return GameObject.FindObjectOfType<MapObjectTeleport>()?.Transform.Position;
        }

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    }
}
