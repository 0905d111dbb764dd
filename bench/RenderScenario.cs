namespace SquadForge.Bench;

/// <summary>Frames per second of the desktop renderer; needs a display (run under xvfb-run).</summary>
internal sealed class RenderScenario : IScenario
{
    public string Name => "render";

    public string Description => "frames per second of the desktop renderer at 540x960 (run under xvfb-run without a display)";

    public int Run(IReadOnlyList<string> args) => RenderBench.Run(args.ToArray());
}
