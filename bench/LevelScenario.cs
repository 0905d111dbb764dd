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
using SquadForge.Engine.UI;

namespace SquadForge.Bench;

/// <summary>
/// The heaviest authored level (the one with the most enemies, or --scene NAME) started through the level road,
/// every enemy woken at once against a squad of 15: time per frame at 1/60 s while they fight it out.
/// </summary>
internal sealed partial class LevelScenario : IScenario
{
    public string Name => "level";

    public string Description => "the authored level with the most enemies, all awake against 15 soldiers (options: --scene NAME, --seconds S, --soldiers N, --allocations, --copies, --jit, --jit-from-start, --worst, --worst-count N, --frame-times FILE, --cpu-times FILE, --copy-loop N, --copy-hot N, --worst-wall, --mark-frames)";

    private static AllocationTypes? _allocations;
    private static bool _copies;

    // --copy-loop N: after the fight, N copies and destroys of each template it copied, one at a time
    private static int _copyLoop;

    // --copy-hot N: the same back to back, for a profile
    private static int _copyHot;
    private static JitWatch? _jit;
    private static int _worst;

    // --jit-from-start: --jit watches from the fight's first frame, the warm-up's frames included
    private static bool _jitFromStart;
    private static string? _frameTimes;

    // --cpu-times FILE: each timed frame's CPU ms and minor page faults from the timer alone (nothing else listens), one a line
    private static string? _cpuTimes;

    // --mark-frames: a line "frame N" on the error output before each timed frame, to cut a system-call trace into frames
    private static bool _markFrames;
    private static readonly Dictionary<int, int> _rows = [];

    public int Run(IReadOnlyList<string> args)
    {
        string? scene = null;
        var seconds = 20f;
        var soldierCounts = new List<int>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--scene" && i + 1 < args.Count) scene = args[++i];
            else if (args[i] == "--seconds" && i + 1 < args.Count) seconds = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--soldiers" && i + 1 < args.Count) soldierCounts.Add(int.Parse(args[++i], CultureInfo.InvariantCulture));
            else if (args[i] == "--allocations") _allocations = new AllocationTypes();
            else if (args[i] == "--copies") _copies = true;
            else if (args[i] == "--copy-loop" && i + 1 < args.Count) _copyLoop = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--copy-hot" && i + 1 < args.Count) _copyHot = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--jit") _jit ??= JitWatch.WithClassLoads();
            else if (args[i] == "--jit-from-start")
            {
                _jit ??= new JitWatch();
                _jitFromStart = true;
            }
            else if (args[i] == "--worst") _worst = Math.Max(_worst, 12);
            else if (args[i] == "--frame-times" && i + 1 < args.Count)
            {
                // every frame's start and end on the monotonic clock, to cut a profile into frames (implies --worst)
                _frameTimes = args[++i];
                _worst = Math.Max(_worst, 12);
            }
            else if (args[i] == "--cpu-times" && i + 1 < args.Count) _cpuTimes = args[++i];
            else if (args[i] == "--worst-wall")
            {
                ProbeClock.Wall = true;
                _worst = Math.Max(_worst, 12);
            }
            else if (args[i] == "--mark-frames") _markFrames = true;
            else if (args[i] == "--worst-count" && i + 1 < args.Count) _worst = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"unknown option \"{args[i]}\"");
                return 2;
            }
        }
        if (soldierCounts.Count == 0) soldierCounts.AddRange([15, 60]);

        Console.WriteLine("Frames after a 2 s warm-up. Baselines of the same run: worst and p99 against the median frame;");
        Console.WriteLine("bytes allocated per frame on the frame thread against the 1024-byte budget; collections and file writes on the frame thread against 0.");
        Console.WriteLine("The cpu columns time the frame thread's own CPU: on a busy machine they show the game's spikes apart from the waits for a core.");
        Console.WriteLine($"{"level",-10} {"enemies",8} {"left",5} {"soldiers",8} {"mean ms",8} {"median",7} {"p99",7} {"worst",7} {"worst/med",9} {"B/frame",8} {"gen0/1/2",9} {"writes",6} {"layouts",7} {"bullets",8} {"frames",7} {"cpu med",7} {"cpu worst",9} {"cpu w/m",7}");
        foreach (var soldiers in soldierCounts)
        {
            var code = RunOnce(scene, seconds, soldiers);
            if (code != 0) return code;
            _allocations?.Print();
            _jit?.Print();
        }
        return 0;
    }

    private static int RunOnce(string? scene, float seconds, int soldiers)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = 1f / 60f, Seed = 1, WaitForFileWrites = false });
        if (!StartLevel(host, ref scene, out var startEnemies)) return 2;
        var squad = GameObject.FindObjectOfType<PlayerController>()!;
        squad.AddCharacters(Math.Max(0, soldiers - squad.Characters.Count), 1, Vector3.Zero, true, false);
        var registry = EnemiesController.Instance!;
        foreach (var group in registry.Enemies.Select(e => e.GroupIndex).Distinct().ToList())
        {
            registry.TriggerGroup(group);
        }

        var frames = (int)MathF.Ceiling(seconds * 60f);
        // --worst: what each frame held, and what the frame thread compiled (its own watch unless --jit has one)
        var log = _worst > 0 ? new FrameLog(frames) : null;
        log?.Attach();
        if (_copyLoop > 0 || _copyHot > 0) CopyLoop.Watch();
        var compiles = log != null ? _jit ?? new JitWatch() : null; // made before the warm-up: starting to listen stops a frame
        if (_jitFromStart) _jit?.StartHere();

        // The bench's own set-up is done before the warm-up, so that the first timed frame follows nothing but
        // another frame: code run for the first time here (the bench's classes are compiled when first called,
        // the operating system's thread-id call when first made) would otherwise run between the last warm-up
        // frame and the first timed one, and that frame would pay for the caches it left cold.
        var timer = new FrameTimer(frames, countFaults: _cpuTimes != null);
        // made before the warm-up, so that marking allocates nothing in the timed frames
        string[]? marks = _markFrames ? [.. Enumerable.Range(0, frames).Select(i => "frame " + i.ToString(CultureInfo.InvariantCulture))] : null;
        var warmTimer = new FrameTimer(120);
        Action step = host.Step; // one delegate for every frame: the bench's own garbage stays out of the figure
        new FrameWatch().Dispose();
        _ = JitWatch.CurrentOsThread();
        _ = UiLayout.Passes;
        _ = GameObject.FindObjectsOfType<Bullet>(); // the bench's bullet count, looked at every 30 frames
        for (var f = 0; f < 120; f++) // warm-up: paths planned, pools and caches filled, code compiled
        {
            log?.Begin();
            warmTimer.Time(step); // through the timed frames' own path
            log?.End();
        }
        log?.Restart();
        long bullets = 0;
        var samples = 0;
        long bulletBytes = 0;
        if (_allocations != null) _allocations.FrameOsThread = JitWatch.CurrentOsThread();
        _allocations?.Start();
        if (_jit != null && !_jitFromStart)
        {
            _jit.StartHere();
        }
        if (compiles != null && compiles != _jit) compiles.StartHere();
        var layouts = UiLayout.Passes;
        using (var watch = new FrameWatch())
        {
            for (var f = 0; f < frames; f++)
            {
                if (marks != null) Console.Error.WriteLine(marks[f]);
                log?.Begin();
                timer.Time(step);
                log?.End();
                if (f % 30 == 0)
                {
                    // The count is the bench's own look; its garbage is taken off the frame figure.
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    bullets += GameObject.FindObjectsOfType<Bullet>().Length;
                    bulletBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    samples++;
                }
            }
            _allocations?.Stop(frames);
            compiles?.Stop();
            _jit?.Stop();
            log?.Detach();
            if (_allocations != null) Console.WriteLine("slowest frames: " + string.Join(", ", timer.Slowest(8).Select(p => $"#{p.Frame} {p.Ms:0.0} ms")));
            var perFrame = (watch.Bytes - bulletBytes) / (double)frames;
            Console.WriteLine($"{scene,-10} {startEnemies,8} {registry.Enemies.Count,5} {squad.Characters.Count,8} {timer.MeanMs,8:0.000} {timer.MedianMs,7:0.000} {timer.P99Ms,7:0.000} {timer.WorstMs,7:0.000} {timer.WorstMs / timer.MedianMs,9:0.0} {perFrame,8:0} {$"{watch.Gen0}/{watch.Gen1}/{watch.Gen2}",9} {watch.FrameThreadWrites,6} {UiLayout.Passes - layouts,7} {bullets / (double)Math.Max(1, samples),8:0} {frames,7} {timer.CpuMedianMs,7:0.000} {timer.CpuWorstMs,9:0.000} {timer.CpuWorstMs / Math.Max(1e-9, timer.CpuMedianMs),7:0.0}");
        }
        if (log != null) log.Print(_worst, compiles!.Compiled());
        // a row asked for again (--soldiers 15 --soldiers 15: the second plays the same frames with the first's
        // first-time costs already paid) writes FILE.15-2
        var repeat = (_rows[soldiers] = _rows.GetValueOrDefault(soldiers) + 1) is var k && k > 1 ? "-" + k : "";
        if (log != null && _frameTimes != null) log.WriteTimes(_frameTimes + "." + soldiers + repeat);
        if (_cpuTimes != null) File.WriteAllLines(_cpuTimes + "." + soldiers + repeat, timer.CpuSamples.Select((ms, i) => string.Create(CultureInfo.InvariantCulture, $"{i} {ms:0.0000} {timer.Faults[i]}")));
        if (compiles != null && compiles != _jit) compiles.Dispose();
        if (_copies) CopySizes.Run(host, _allocations);
        if (_copyLoop > 0) CopyLoop.Run(host, _copyLoop);
        if (_copyHot > 0) CopyLoop.RunHot(host, _copyHot);
        return 0;
    }

    /// <summary>Starts the level (the heaviest authored one when none is named) through the level road.</summary>
    internal static bool StartLevel(HeadlessHost host, ref string? scene, out int enemies)
    {
        enemies = 0;
        var levels = AuthoredLevels();
        var name = scene ?? levels.OrderByDescending(l => l.Enemies).First().Scene;
        scene = name;
        var index = levels.FindIndex(l => l.Scene == name);
        if (index < 0)
        {
            Console.Error.WriteLine($"no location level \"{scene}\"; known: {string.Join(", ", levels.Select(l => l.Scene))}");
            return false;
        }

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
        enemies = EnemiesController.Instance!.Enemies.Count;
        return true;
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
