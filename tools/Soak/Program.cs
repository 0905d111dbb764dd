using System.Globalization;
using SquadForge.Battle.Levels;
using SquadForge.Core.Remote;
using SquadForge.Core.UI;
using SquadForge.Enemies.Perks;
using SquadForge.Engine.Testing;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Game.Testing;
using SquadForge.Platform;

namespace SquadForge.Tools.Soak;

/// <summary>
/// The soak of the road: a headless game from a fresh start plays level after level with the scripted
/// squad, buying upgrades on the main screen, and prints after every level its memory, its live objects
/// and the handlers on static events; at the end it says whether they held still.
/// <code>dotnet run -c Release --project tools/Soak -- [--minutes 30] [--levels N] [--warm-up N] [--why]</code>
/// (<c>-- weeks</c> runs the calendar soak instead, see <see cref="Weeks"/>.)
/// The warm-up is every authored level once and two more. Exit code 0 when, after it, the same level
/// behind the main screen took the same memory (within 5 %) each time, the destroyed objects still held
/// and the handlers of destroyed objects did not grow, and the hub's objects and static-event handlers
/// returned to their count after every level. --why says what holds destroyed objects.
/// </summary>
internal static class Program
{
    private const double MemoryTolerance = 0.05;

    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "weeks")
        {
            return Weeks.Run(args[1..]);
        }

        var minutes = 30.0;
        var levels = int.MaxValue;
        int? warmUp = null;
        var why = 0;
        for (var i = 0; i < args.Length; i += 2)
        {
            if (args[i] == "--why")
            {
                why = 3;
                i--;
                continue;
            }

            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"soak: {args[i]} needs a value");
                return 2;
            }

            switch (args[i])
            {
                case "--minutes": minutes = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--levels": levels = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--warm-up": warmUp = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"soak: unknown option {args[i]} (--minutes N, --levels N, --warm-up N, --why)");
                    return 2;
            }
        }

        using var host = new HeadlessHost(new HeadlessHostOptions { RecordLog = false });
        Log.MinimumLevel = LogLevel.Warning;
        var platform = new FakePlatform().Install();
        platform.RemoteSettings.Values[RemotesController.REMOTES_CONFIGURED_KEY] = true;
        ObjectCensus.Enabled = true;
        host.LoadScene("Start");
        host.RunUntil(() => Level.Instance is { IsInitialized: true } level && (level.IsActive || GUIManager.Instance?.ActiveScreen is MainScreen),
            900, "the first level to load");

        var soak = new RoadSoak(host.Step, () => platform.Publisher.CompleteAll(GUIPerksController.SelectInterstitial, 0),
            typeof(PlatformServices).Assembly);
        var end = DateTime.UtcNow.AddMinutes(minutes);
        Console.WriteLine($"Soak of the road for {minutes:0.#} minutes (data in {host.DataPath})");
        Dictionary<string, int>? hubHandlers = null;
        try
        {
            while (DateTime.UtcNow < end && soak.Levels.Count < levels)
            {
                var level = soak.PlayLevel(platform.ForgetCalls);
                Console.WriteLine(level);
                if (why > 0)
                {
                    var now = soak.HubHandlersByEvent();
                    foreach (var key in now.Keys.Union(hubHandlers?.Keys.AsEnumerable() ?? []).Where(k => hubHandlers != null && now.GetValueOrDefault(k) != hubHandlers.GetValueOrDefault(k)))
                    {
                        Console.WriteLine($"    hub handlers of {key}: {hubHandlers!.GetValueOrDefault(key)} -> {now.GetValueOrDefault(key)}");
                    }

                    hubHandlers = now;
                }

                if (why > 0 && level.DestroyedButHeld > 0)
                {
                    why--;
                    soak.WhyHeld(8, host, platform).ForEach(line => Console.WriteLine("    held " + line));
                }
            }
        }
        catch (InvalidOperationException ex)
        {
            Console.WriteLine($"FAILED: {ex.Message}");
            return 1;
        }

        return Verdict(soak.Levels, warmUp ?? RoadSoak.AuthoredLevels() + 2) ? 0 : 1;
    }

    private static bool Verdict(List<SoakLevel> levels, int warmUp)
    {
        var settled = levels.Skip(warmUp).ToList();
        if (settled.Count < 2)
        {
            Console.WriteLine($"Too few levels after the warm-up ({levels.Count} played) to judge.");
            return false;
        }

        var lowest = settled.Min(l => l.ManagedBytes);
        var highest = settled.Max(l => l.ManagedBytes);
        var spread = (highest - lowest) / (double)lowest;
        var held = settled.Max(l => l.DestroyedButHeld);
        var half = settled.Count / 2;
        // A singleton may keep its last level's objects until the next such level (let go then); a leak keeps
        // every level's, so the least held in the second half is more than the most held in the first.
        var heldGrew = settled.Skip(half).Min(l => l.DestroyedButHeld) > settled.Take(half).Max(l => l.DestroyedButHeld);
        var hub = settled.Select(l => l.InHub).Distinct().ToList();
        var handlers = settled.Select(l => l.HandlersOfHub).Distinct().ToList();
        var handlersOfDestroyed = settled.Max(l => l.HandlersOfDestroyed);
        var handlersGrew = settled.Skip(half).Min(l => l.HandlersOfDestroyed) > settled.Take(half).Max(l => l.HandlersOfDestroyed);
        // Memory moves with the level behind the main screen and with the squad the upgrades make bigger, so it
        // is judged per object still held: what each live object costs must not rise (a leak of anything
        // but objects raises it; a leak of objects shows in the hub, the templates or the destroyed ones held).
        static double PerObject(SoakLevel l) => l.ManagedBytes / (double)Math.Max(1, l.LiveObjects);
        var floorBefore = settled.Take(half).Min(l => l.ManagedBytes);
        var floorAfter = settled.Skip(half).Min(l => l.ManagedBytes);
        var perObjectBefore = settled.Take(half).Min(PerObject);
        var perObjectAfter = settled.Skip(half).Min(PerObject);
        var rise = (perObjectAfter - perObjectBefore) / perObjectBefore;
        var authored = levels.Count(l => !l.Scene.StartsWith("Generated", StringComparison.Ordinal));
        Console.WriteLine();
        Console.WriteLine($"{levels.Count} levels played ({levels.Count(l => l.Won)} won), {levels.Sum(l => l.Upgrades)} upgrades bought, "
                          + $"{levels.Sum(l => l.Frames)} frames in {levels.Sum(l => l.Seconds) / 60:F1} minutes.");
        Console.WriteLine($"After level {warmUp}: managed memory {lowest / 1e6:F1} to {highest / 1e6:F1} MB ({spread:P1} spread over different levels); "
                          + $"its floor {floorBefore / 1e6:F2} MB in the first half, {floorAfter / 1e6:F2} MB in the second, with squads of "
                          + $"{settled.Min(l => l.Soldiers)} to {settled.Max(l => l.Soldiers)} soldiers; per live object {perObjectBefore / 1e3:F2} KB, then "
                          + $"{perObjectAfter / 1e3:F2} KB ({rise:+0.0%;-0.0%}; at most +{MemoryTolerance:P0}); "
                          + $"working set {settled.Min(l => l.WorkingSetBytes) / 1e6:F0} to {settled.Max(l => l.WorkingSetBytes) / 1e6:F0} MB; "
                          + $"hub objects {string.Join("/", hub)}; templates {settled.Min(l => l.Detached)} to {settled.Max(l => l.Detached)}; "
                          + $"destroyed objects held at most {held} ({(heldGrew ? "growing" : "not growing")}); "
                          + $"static-event handlers of the hub {string.Join("/", handlers)}, of destroyed objects at most {handlersOfDestroyed}.");
        var ok = rise <= MemoryTolerance && !heldGrew && !handlersGrew && hub.Count == 1 && handlers.Count == 1;
        Console.WriteLine(ok ? "PASSED: memory, objects and handlers held still." : "FAILED: something grew from level to level (see above).");
        return ok;
    }
}
