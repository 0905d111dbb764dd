namespace SquadForge.Bench;

/// <summary>A benchmark run by name: "dotnet run -c Release --project bench -- NAME [options]".</summary>
public interface IScenario
{
    string Name { get; }

    string Description { get; }

    /// <summary>Runs the scenario, prints its report and returns the process exit code.</summary>
    int Run(IReadOnlyList<string> args);
}
