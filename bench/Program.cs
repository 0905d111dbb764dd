namespace SquadForge.Bench;

/// <summary>Runs one named benchmark scenario: <c>dotnet run -c Release --project bench -- NAME [options]</c>.</summary>
internal static class Program
{
    private static readonly Dictionary<string, (string Description, Func<string[], int> Run)> Scenarios = BuildScenarios();

    private static Dictionary<string, (string Description, Func<string[], int> Run)> BuildScenarios()
    {
        var all = new Dictionary<string, (string Description, Func<string[], int> Run)>(StringComparer.OrdinalIgnoreCase)
        {
            ["render"] = ("frames per second of the desktop renderer at 540x960 (run under xvfb-run without a display)", RenderBench.Run),
        };
        IScenario[] scenarios = [new PhysicsScenario()];
        foreach (var s in scenarios)
            all[s.Name] = (s.Description, a => s.Run(a));
        return all;
    }

    private static int Main(string[] args)
    {
        if (args.Length == 0 || !Scenarios.TryGetValue(args[0], out var scenario))
        {
            Console.WriteLine("Usage: dotnet run -c Release --project bench -- SCENARIO [options]");
            foreach (var (name, (description, _)) in Scenarios)
                Console.WriteLine($"  {name,-12} {description}");
            return args.Length == 0 ? 0 : 2;
        }
        return scenario.Run(args[1..]);
    }
}
