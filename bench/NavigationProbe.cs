using SquadForge.Engine.Navigation;

namespace SquadForge.Bench;

/// <summary>
/// Thread CPU time spent in the navigation frame system (obstacle carving, the crowd step and the agents' write-back),
/// read by two frame systems placed just before and just after it. Path searches started from behaviours' own
/// <c>SetDestination</c> calls run in Update and are not in this figure.
/// </summary>
internal sealed class NavigationProbe
{
    private double _start;

    public NavigationProbe()
    {
        GameLoop.FrameSystems.Add(new Mark(this, true), NavigationSystem.Order - 1);
        GameLoop.FrameSystems.Add(new Mark(this, false), NavigationSystem.Order + 1);
    }

    /// <summary>Milliseconds in the navigation system since the last <see cref="Restart"/>.</summary>
    public double TotalMs { get; private set; }

    public void Restart() => TotalMs = 0;

    private sealed class Mark(NavigationProbe probe, bool before) : IFrameSystem
    {
        public void FrameUpdate()
        {
            var now = ThreadClock.NowMs();
            if (before)
            {
                probe._start = now;
                return;
            }
            probe.TotalMs += now - probe._start;
        }
    }
}
