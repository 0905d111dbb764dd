using System.Diagnostics;

namespace SquadForge.Bench;

/// <summary>
/// The clock the frame listings and the physics and system probes read: the frame thread's CPU clock, or with
/// level --worst-wall the wall clock. The CPU clock is a system call (about a microsecond here), and a listing
/// reads it a dozen times a frame, which doubles a 0.05 ms frame; the wall clock is read without one, so its
/// stretches stay close to what an unlisted frame costs (on a quiet machine, where waits for a core are rare).
/// </summary>
internal static class ProbeClock
{
    [StaticStateExempt("a bench option, set once from the command line")]
    private static bool _wall;

    public static bool Wall
    {
        get => _wall;
        set => _wall = value;
    }

    public static double NowMs() => _wall ? Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency : ThreadClock.NowMs();
}
