using System.Runtime.InteropServices;

namespace SquadForge.Bench;

/// <summary>
/// CPU time of the calling thread (Linux: CLOCK_THREAD_CPUTIME_ID), so that a frame's figure does not count the
/// time the thread waited for a core on a busy machine, and its minor page faults. Elsewhere it is not available
/// and reads as zero.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private const int ThisThread = 1; // RUSAGE_THREAD

    // struct rusage: two timevals (user and system time), then fourteen longs; ru_minflt is the fifth of those
    private const int RusageLongs = 4 + 14;
    private const int MinorFaultSlot = 4 + 4;

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static unsafe partial int GetUsage(int who, long* usage);

    /// <summary>The minor page faults the calling thread has taken (Linux; elsewhere zero).</summary>
    public static unsafe long MinorFaults()
    {
        if (!Available) return 0;
        var usage = stackalloc long[RusageLongs];
        return GetUsage(ThisThread, usage) == 0 ? usage[MinorFaultSlot] : 0;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StaticStateExempt("whether the clock can be read, found once")]
    private static readonly bool Available = Probe();

    public static bool IsAvailable => Available;

    /// <summary>Milliseconds of CPU time the calling thread has used.</summary>
    public static double NowMs()
    {
        if (!Available) return 0;
        return ClockGetTime(ThreadCpuTimeId, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : 0;
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return ClockGetTime(ThreadCpuTimeId, out _) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }
}
