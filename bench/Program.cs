namespace SquadForge.Bench;

/// <summary>Runs one named benchmark scenario: <c>dotnet run -c Release --project bench -- NAME</c>.</summary>
internal static class Program
{
    private static readonly Dictionary<string, (string Description, Func<string[], int> Run)> Scenarios = new()
    {
        ["render"] = ("frames per second of the desktop renderer at 540x960 (run under xvfb-run without a display)", RenderBench.Run),
    };

    private static int Main(string[] args)
    {
        if (args.Length == 0 || !Scenarios.TryGetValue(args[0], out var scenario))
        {
            Console.WriteLine("Usage: dotnet run -c Release --project bench -- SCENARIO");
            foreach (var (name, (description, _)) in Scenarios)
                Console.WriteLine($"  {name,-10} {description}");
            return args.Length == 0 ? 0 : 2;
        }
        return scenario.Run(args[1..]);
    }
}
