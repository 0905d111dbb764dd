namespace SquadForge.Bench;

internal static class Program
{
    /// <summary>Every scenario; add new ones here.</summary>
    private static readonly IScenario[] Scenarios =
    [
        new PhysicsScenario(),
        new RenderScenario(),
        new SquadScenario(),
        new LevelScenario(),
        new QueryScenario(),
        new SurviveScenario(),
        new PerkScenario(),
        new TargetingScenario(),
    ];

    private static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench -- SCENARIO [options]");
            foreach (var s in Scenarios) Console.WriteLine($"  {s.Name,-12} {s.Description}");
            return args.Length == 0 ? 1 : 0;
        }
        var scenario = Array.Find(Scenarios, s => string.Equals(s.Name, args[0], StringComparison.OrdinalIgnoreCase));
        if (scenario == null)
        {
            Console.Error.WriteLine($"unknown scenario \"{args[0]}\"; known: {string.Join(", ", Scenarios.Select(s => s.Name))}");
            return 2;
        }
        // The game compiles its code in the background as it opens (see its Program), while its first screens
        // show; the bench waits for the same work before it times anything, and has its own code (timers, frame
        // logs, listeners) compiled too, so that none of it is compiled between two timed frames.
        var warming = System.Diagnostics.Stopwatch.StartNew();
        CodeWarmer.Start(typeof(GameObject).Assembly, typeof(SquadForge.Battle.Squad.PlayerController).Assembly, typeof(Program).Assembly).Wait();
        Console.WriteLine($"start-up compilation: {CodeWarmer.Compiled} methods in {warming.Elapsed.TotalSeconds:0.0} s");
        return scenario.Run(args.Skip(1).ToArray());
    }
}
