using SquadForge.Engine.Animation;
using SquadForge.Engine.Navigation;

namespace SquadForge.Bench;

/// <summary>
/// Thread CPU time (or the wall clock: see <see cref="ProbeClock"/>) spent in one frame system, read by two frame systems placed just before and just after it.
/// <see cref="Navigation"/>: obstacle carving, the crowd step and the agents' write-back (path searches started
/// from behaviours' own <c>SetDestination</c> calls run in Update and are not in it). <see cref="Animators"/>:
/// every live animator's transitions, events, state behaviours and curves (the game's animation drivers set their
/// parameters in Update and LateUpdate and are not in it).
/// </summary>
internal sealed class SystemProbe
{
    private double _start;

    private SystemProbe(int order)
    {
        GameLoop.FrameSystems.Add(new Mark(this, true), order - 1);
        GameLoop.FrameSystems.Add(new Mark(this, false), order + 1);
    }

    public static SystemProbe Navigation() => new(NavigationSystem.Order);

    public static SystemProbe Animators() => new(AnimatorSystem.Order);

    /// <summary>Milliseconds in the system since the last <see cref="Restart"/>.</summary>
    public double TotalMs { get; private set; }

    public void Restart() => TotalMs = 0;

    private sealed class Mark(SystemProbe probe, bool before) : IFrameSystem
    {
        public void FrameUpdate()
        {
            var now = ProbeClock.NowMs();
            if (before)
            {
                probe._start = now;
                return;
            }
            probe.TotalMs += now - probe._start;
        }
    }
}
